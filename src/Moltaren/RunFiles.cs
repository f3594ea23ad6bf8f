namespace Moltaren;

using Corvane.Ghosts;
using Moltaren.Engine.Core;

/// <summary>The command line's run files: --export-run writes the best kept run to share, --race races one.</summary>
public static class RunFiles
{
    /// <summary>Copies the best kept run to <paramref name="path"/>; the launcher's exit status.</summary>
    public static int Export(string dataDirectory, string path, Log log)
    {
        foreach (var kept in RunLibrary.Best(dataDirectory, log))
        {
            if (!RunFile.TryRead(kept, out var run, out string problem))
            {
                Console.Error.WriteLine($"Moltaren: the kept run '{kept}' {problem}; trying the next.");
                continue;
            }
            if (!run!.TryWrite(path, log))
            {
                Console.Error.WriteLine($"Moltaren: could not write the run file '{path}'.");
                return GameLauncher.ExitFailure;
            }
            Console.WriteLine($"Moltaren: wrote a run of {run.Distance} m ({run.Kills} kills) to '{path}'; race it with --race.");
            return GameLauncher.ExitOk;
        }
        Console.Error.WriteLine("Moltaren: no run is kept yet to export: play a run first.");
        return GameLauncher.ExitFailure;
    }

    /// <summary>Reads <paramref name="path"/> and makes it the ghost of the coming runs; false, said, when it cannot be raced.</summary>
    public static bool TryRace(EngineContext context, string path)
    {
        if (!RunFile.TryRead(path, out var run, out string problem))
        {
            Console.Error.WriteLine($"Moltaren: the run file '{path}' {problem}; it cannot be raced.");
            return false;
        }
        GhostRace.Of(context).Race(run!);
        return true;
    }
}
