namespace Moltaren.Bench;

using System.Diagnostics;

/// <summary>The built game, run as a player runs it, for benchmarks that time or weigh the whole process.</summary>
public static class GameExecutable
{
    /// <summary>The game's Release build, found from the repository root above this program; null when it is not built.</summary>
    public static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Moltaren.slnx")))
            {
                string game = Path.Combine(dir.FullName, "src", "Moltaren", "bin", "Release", "net10.0", "Moltaren.dll");
                return File.Exists(game) ? game : null;
            }
        return null;
    }

    /// <summary>Starts the game with <paramref name="args"/>, its output read and dropped so it never blocks on a full pipe.</summary>
    public static Process Start(string game, params string[] args) => Start(game, null, args);

    /// <summary>
    /// Starts <paramref name="game"/> (a built Moltaren.dll, run by dotnet, or a published
    /// executable) with <paramref name="environment"/> added to this process's own.
    /// </summary>
    public static Process Start(string game, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        bool assembly = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(assembly ? "dotnet" : game) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (assembly)
            start.ArgumentList.Add(game);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
