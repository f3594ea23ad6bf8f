namespace Moltaren;

/// <summary>
/// One option of the command line: its name, what follows it (a flag has nothing), its line of
/// the usage text, and what it does to the options parsed so far. <see cref="CommandLine.Options"/>
/// lists them all; adding an option is adding one there.
/// </summary>
/// <param name="Name">The option, with its dashes: "--frames".</param>
/// <param name="Value">The value's placeholder in the usage ("N", "PATH"); null for a flag.</param>
/// <param name="Help">Its text in the usage; a line break continues it under the first line.</param>
/// <param name="Apply">The options with this one's value taken in, or an error in its own words.</param>
public sealed record CommandOption(string Name, string? Value, string Help, CommandOption.Applier Apply)
{
    public delegate bool Applier(CommandValue value, ref LaunchOptions options, out string error);

    /// <summary>Other names it answers to without being listed ("-h").</summary>
    public IReadOnlyList<string> Aliases { get; init; } = [];
    /// <summary>Left out of the usage (kept for what it answers to).</summary>
    public bool Hidden { get; init; }
    /// <summary>A flag that lets "--name=value" through, ignoring the value, instead of refusing it.</summary>
    public bool AcceptsValue { get; init; }

    public bool IsFlag => Value == null;

    public bool Answers(string arg) => arg == Name || Aliases.Contains(arg);

    /// <summary>The option's lines of the usage text: name and value in a column of 20, the help beside it.</summary>
    public string UsageLines()
    {
        string head = Value == null ? Name : Name + " " + Value;
        string indent = new(' ', 2 + HelpColumn);
        return "  " + head.PadRight(HelpColumn) + Help.Replace("\n", "\n" + indent, StringComparison.Ordinal);
    }

    private const int HelpColumn = 20;
}
