namespace Moltaren.Play.Tests.Launch;

using System.Diagnostics;

/// <summary>Runs the built executable as a player or a script would, and collects what it printed.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Moltaren.dll");

    public static Result Run(params string[] args) => RunWithout([], args);

    /// <summary>Starts the game and leaves it running; every line it prints goes to <paramref name="onLine"/> (on another thread).</summary>
    public static Process Start(Action<string> onLine, params string[] args)
    {
        var process = new Process { StartInfo = StartInfo([], args) };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) onLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) onLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Runs with the named environment variables taken away (a machine without a display, say).</summary>
    public static Result RunWithout(string[] unset, params string[] args)
    {
        using var process = Process.Start(StartInfo(unset, args))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Moltaren {string.Join(' ', args)} did not exit");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    private static ProcessStartInfo StartInfo(string[] unset, string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var name in unset)
            start.Environment.Remove(name);
        start.ArgumentList.Add(ExecutablePath);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return start;
    }
}
