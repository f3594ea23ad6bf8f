namespace Corvane.Ghosts;

using Moltaren.Engine.Core;

/// <summary>
/// The kept run behind each line of the leaderboard. The board's lines come from the game
/// services, which count runs their own way, so a line is matched with the kept run of the same
/// score (each kept run serves one line, best first). A line with no kept run, or one kept without
/// its recording, says "no recording"; one whose file or recording is damaged says
/// "recording damaged". Each line's file is read once, when the board opens.
/// </summary>
public static class WatchableRuns
{
    public const string Watch = "Watch";
    public const string Missing = "no recording";
    public const string Damaged = "recording damaged";

    public readonly record struct Line(RunFile? Run, string Status)
    {
        public bool CanWatch => Run != null;
    }

    public static Line[] For(EngineContext context, IReadOnlyList<int> scores)
    {
        var kept = RunLibrary.Best(context);
        var used = new bool[kept.Count];
        var lines = new Line[scores.Count];
        for (int i = 0; i < scores.Count; i++)
        {
            int at = -1;
            for (int k = 0; k < kept.Count && at < 0; k++)
                if (!used[k] && RunLibrary.ScoreOf(kept[k]) == scores[i])
                    at = k;
            if (at < 0)
            {
                lines[i] = new Line(null, Missing);
                continue;
            }
            used[at] = true;
            lines[i] = Read(context, kept[at]);
        }
        return lines;
    }

    private static Line Read(EngineContext context, string path)
    {
        if (!RunFile.TryRead(path, out var run, out string problem))
        {
            context.Log.Warning($"The kept run '{path}' cannot be watched: it {problem}.");
            return new Line(null, Damaged);
        }
        if (RunWatch.ProblemOf(run!) is { } why)
        {
            if (run!.Tape != null)
                context.Log.Warning($"The kept run '{path}' cannot be watched: it {why}.");
            return new Line(null, run!.Tape == null ? Missing : Damaged);
        }
        return new Line(run, Watch);
    }
}
