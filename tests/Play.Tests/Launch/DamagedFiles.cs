namespace Moltaren.Play.Tests.Launch;

using System.Text.Json.Nodes;

/// <summary>
/// A data folder with good saves (coins, best distance, a board, their backups), one of its files
/// damaged the way a disk, a tool or a person damages it, and the real game started on it headless.
/// </summary>
public sealed class DamagedFiles : IDisposable
{
    public const int Coins = 123;
    public const int Meters = 456;
    public const string GoodPreferences = """{ "version": 1, "ints": { "Coins": 123, "Meters": 456 }, "floats": {}, "strings": {} }""";
    public const string GoodServices = """{ "version": 1, "runs": 1, "scores": [ { "player": "You", "score": 456, "run": 1 } ], "achievements": [] }""";

    public DamagedFiles()
    {
        Folder = Directory.CreateTempSubdirectory("moltaren-damaged-").FullName;
        Inbox = Path.Combine(Folder, "inbox");
        Directory.CreateDirectory(Inbox);
        foreach (var (name, text) in new[] { ("preferences.json", GoodPreferences), ("services.json", GoodServices) })
        {
            File.WriteAllText(Path.Combine(Folder, name), text);
            File.WriteAllText(Path.Combine(Folder, name + ".bak"), text);
        }
    }

    public string Folder { get; }
    public string Inbox { get; }

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Puts <paramref name="damage"/> in the place of <paramref name="path"/>.</summary>
    public static void Damage(string path, string damage)
    {
        if (File.Exists(path) || new FileInfo(path).LinkTarget != null)
            File.Delete(path);
        switch (damage)
        {
            case "a link to /etc/passwd":
                File.CreateSymbolicLink(path, "/etc/passwd");
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a named pipe":
                Shell("mkfifo \"$1\"", path);
                break;
            case "binary":
                File.WriteAllBytes(path, [0x7F, 0x45, 0x4C, 0x46, 0x00, 0xFF, 0xFE, 0x80, 0xC3]);
                break;
            case "20 MB":
                File.WriteAllBytes(path, new byte[20 << 20].Select(_ => (byte)'a').ToArray());
                break;
            case "cut short":
                File.WriteAllText(path, "{ \"version\": 1, \"ints\": { \"Coi");
                break;
            default:
                // Anything else is the file's new text.
                File.WriteAllText(path, damage);
                break;
        }
    }

    /// <summary>A file whose name is not valid UTF-8, which .NET cannot write: made by the shell.</summary>
    public void BadlyNamedFileInInbox() => Shell("printf 'hello' > \"$1/bad-$(printf '\\377\\376').txt\"", Inbox);

    private static void Shell(string script, string argument)
    {
        var start = new System.Diagnostics.ProcessStartInfo("sh") { UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        start.ArgumentList.Add("sh");
        start.ArgumentList.Add(argument);
        using var process = System.Diagnostics.Process.Start(start)!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>Starts the game at the main menu (it subscribes to messages) for <paramref name="frames"/> frames.</summary>
    public GameProcess.Result Start(int frames = 420) =>
        GameProcess.Run("--headless", "--scene", "1", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Folder);

    public JsonNode Saved(string name = "preferences.json") => JsonNode.Parse(File.ReadAllText(PathOf(name)))!;

    /// <summary>No crash and, unless the saves were lost with their backup, the coins and the best distance as they were.</summary>
    public void AssertStartedAndKept(GameProcess.Result result, bool kept = true)
    {
        string all = result.Output + result.Errors;
        Assert.True(result.ExitCode == 0, $"status {result.ExitCode}\n{all}");
        Assert.DoesNotContain("Unhandled exception", all);
        // Nothing of a file outside the data folder reaches the screen or the log.
        Assert.DoesNotContain("root:", all);
        if (!kept)
            return;
        var ints = Saved()["ints"]!;
        Assert.Equal(Coins, ints["Coins"]!.GetValue<int>());
        Assert.Equal(Meters, ints["Meters"]!.GetValue<int>());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A name .NET cannot spell back: the shell removes it.
            Shell("rm -rf \"$1\"", Folder);
        }
    }
}
