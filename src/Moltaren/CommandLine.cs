/*
 * Turns the argument list into a LaunchOptions by way of one table, which also supplies the usage
 * text, so an option added there is both parsed and listed. TryParse walks the arguments left to
 * right, looks each name up with Find and lets the matching entry's delegate check the value and
 * store it through Set. The options are passed by reference from entry to entry, so a repeated
 * option overwrites its earlier value. Only when the whole list has parsed does Agree look for
 * combinations that clash.
 */
namespace Moltaren;

/// <summary>Parses the executable's options from <see cref="Options"/>; anything unknown or malformed is an error with a reason.</summary>
public static class CommandLine
{
    /// <summary>Every option, in the order the usage lists them.</summary>
    public static IReadOnlyList<CommandOption> Options { get; } =
    [
        Flag("--headless", "run without a window or sound card (manual clock, 60 frames a second)", o => o with { Headless = true }),
        Number("--frames", "quit after N frames (headless default: 600)", 1, int.MaxValue, (o, n) => o with { Frames = n }),
        Text("--screenshot", "PATH", "write a PNG of the window after the last frame (windowed only)", (o, t) => o with { ScreenshotPath = t }),
        Text("--scene", "N|NAME", "start at this build index or scene name (default: 0, the welcome scene);\n\"daily\" starts the day's run", (o, t) => o with { Scene = t }),
        Number("--seed", "seed of the game's random numbers (default: a fresh one each launch)", int.MinValue, int.MaxValue, (o, n) => o with { Seed = n }),
        Text("--data-dir", "DIR", "folder for saved preferences (default: $XDG_DATA_HOME/moltaren)", (o, t) => o with { DataDirectory = t }),
        Number("--width", "window width in pixels (default: 1280)", 320, 16384, (o, n) => o with { Width = n }),
        Number("--height", "window height in pixels (default: 720)", 240, 16384, (o, n) => o with { Height = n }),
        Flag("--fullscreen", "start in full screen", o => o with { Fullscreen = true }),
        Text("--report", "PATH", "write a JSON summary of the run on exit", (o, t) => o with { ReportPath = t }),
        Mode("--game-services", "sign-in, scores and achievements", (o, m) => o with { GameServices = m }),
        Mode("--adverts", "adverts", (o, m) => o with { Adverts = m }),
        Mode("--push", "push messages", (o, m) => o with { Push = m }),
        Text("--record", "PATH", "write the seed, the saved preferences and every frame's input to PATH", (o, t) => o with { RecordPath = t }),
        Text("--replay", "PATH", "play a recorded run back exactly (its seed, scene and preferences; saves are not touched)", (o, t) => o with { ReplayPath = t }),
        Text("--race", "FILE", "race a run file (from --export-run) as a ghost, on its own road", (o, t) => o with { RacePath = t }),
        Text("--export-run", "PATH", "write the best kept run to PATH as a file to share, and quit", (o, t) => o with { ExportRunPath = t }),
        Flag("--autoplay", "a bot plays through the controls: the runs (steers, shoots, picks weapons\nfrom the wheel, reloads, heals) and the menus between them (shop, run again)", o => o with { Autoplay = true }),
        // Help takes a value as well as none, as it always has: "--help=x" still shows the text.
        new("--help", null, "show this text", (CommandValue _, ref LaunchOptions o, out string error) => Set(ref o, o with { ShowHelp = true }, out error)) { Aliases = ["-h"], AcceptsValue = true },
    ];

    /// <summary>
    /// Must stay below Options: static initializers run in textual order, and placed above it this
    /// one would read a null list. Hidden options are left out here, yet Find still matches them.
    /// </summary>
    public static string Usage { get; } =
        "usage: Moltaren [options]\n" + string.Join("\n", Options.Where(o => !o.Hidden).Select(o => o.UsageLines()));

    /// <summary>
    /// Stops at the first error and returns false, with options holding whatever was applied before
    /// it. Asking for help does not end the parse: "--help --nope" still fails on the unknown
    /// second argument.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign only, so "--scene=a=b" gives the value "a=b".
            // Requiring an index above 2 leaves "--=x" whole, and a single-dash argument such as
            // "-h=x" is not split either; both are then looked up as they stand.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            var option = Find(arg);
            if (option == null)
            {
                error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                return false;
            }
            if (option.IsFlag && inlineValue != null && !option.AcceptsValue)
            {
                error = $"{arg} takes no value";
                return false;
            }
            string? value = inlineValue;
            // Takes the following argument as the value and steps past it, unless it begins with
            // two dashes. "--seed -5" therefore reads -5, while a value that itself begins with
            // "--" has to be written with the equals sign. "--seed=" carries an empty value, not
            // null, so it does not swallow the next argument. With nothing to take, null goes on
            // to Apply.
            if (!option.IsFlag && value == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                value = args[++i];
            if (!option.Apply(new CommandValue(arg, value), ref options, out error))
                return false;
        }
        // Checked after the loop so that the order in which options were typed does not matter.
        return Agree(options, out error);
    }

    private static CommandOption? Find(string arg)
    {
        foreach (var option in Options)
            if (option.Answers(arg))
                return option;
        return null;
    }

    /// <summary>Options that each parse but cannot be used together.</summary>
    private static bool Agree(LaunchOptions options, out string error)
    {
        // The first matching arm wins, so a replay with both --autoplay and --seed reports only
        // the autoplay clash. The seed is compared with null, so an explicit "--seed 0" still
        // counts as given.
        error = options switch
        {
            { Headless: true, ScreenshotPath: not null } => "--screenshot needs a window; drop --headless",
            { ReplayPath: not null, RecordPath: not null } => "--record and --replay cannot be used together",
            { RacePath: not null, RecordPath: not null } or { RacePath: not null, ReplayPath: not null } =>
                "--race plays a road of its own: it cannot be recorded or replayed; drop --record or --replay",
            { RacePath: not null, Scene: not null } => "--race starts the run on the raced road; drop --scene",
            { ReplayPath: not null, Autoplay: true } => "--replay plays the recorded input, the bot's included; drop --autoplay",
            { ReplayPath: not null } when options.Seed != null || options.Scene != null || options.DataDirectory != null =>
                "--replay takes the seed, the scene and the saved preferences from the recording; drop --seed, --scene and --data-dir",
            _ => "",
        };
        return error.Length == 0;
    }

    /// <summary>
    /// Returns true so that the builders below can chain it after a value check with &amp;&amp;.
    /// </summary>
    private static bool Set(ref LaunchOptions options, LaunchOptions changed, out string error)
    {
        options = changed;
        error = "";
        return true;
    }

    private static CommandOption Flag(string name, string help, Func<LaunchOptions, LaunchOptions> set) =>
        new(name, null, help, (CommandValue _, ref LaunchOptions o, out string error) => Set(ref o, set(o), out error));

    /// <summary>
    /// When TryInt fails, &amp;&amp; skips Set: the options stay as they were and its error text
    /// survives. On success Set clears the error.
    /// </summary>
    private static CommandOption Number(string name, string help, int min, int max, Func<LaunchOptions, int, LaunchOptions> set) =>
        new(name, "N", help, (CommandValue v, ref LaunchOptions o, out string error) => v.TryInt(min, max, out int n, out error) && Set(ref o, set(o, n), out error));

    private static CommandOption Text(string name, string value, string help, Func<LaunchOptions, string, LaunchOptions> set) =>
        new(name, value, help, (CommandValue v, ref LaunchOptions o, out string error) => v.TryText(out string t, out error) && Set(ref o, set(o, t), out error));

    /// <summary>How an offline service behaves, one of works, fail or unready.</summary>
    private static CommandOption Mode(string name, string what, Func<LaunchOptions, Corvane.Platform.ServiceMode, LaunchOptions> set) =>
        new(name, "M", what + ": works, fail or unready (default: works)",
            (CommandValue v, ref LaunchOptions o, out string error) => v.TryMode(out var m, out error) && Set(ref o, set(o, m), out error));
}
