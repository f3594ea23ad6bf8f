namespace Corvane.Ghosts;

using System.Globalization;
using Moltaren.Engine.Core;

/// <summary>
/// The runs kept in the data folder's "runs/": each day's best run of the daily road
/// ("daily-YYYY-MM-DD.run", only the newest day is kept) and the ten best runs of all
/// ("best-SCORE-RUN.run", the score padded so the names sort by it). Nothing here is progress:
/// a missing or damaged run file costs a ghost, never a coin.
/// </summary>
public static class RunLibrary
{
    public const string FolderName = "runs";
    public const int BestKept = 10;
    private const string DailyPrefix = "daily-";
    private const string BestPrefix = "best-";

    public static string? Folder(EngineContext context) => Folder(context.DataDirectory);

    public static string? Folder(string dataDirectory) =>
        string.IsNullOrEmpty(dataDirectory) ? null : Path.Combine(dataDirectory, FolderName);

    public static string? DailyPath(EngineContext context, DateOnly date) =>
        Folder(context) is { } folder
            ? Path.Combine(folder, DailyPrefix + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + RunFile.Extension)
            : null;

    /// <summary>The kept best run of <paramref name="date"/>'s road, or null (none yet, or damaged: then said once in the log).</summary>
    public static RunFile? Daily(EngineContext context, DateOnly date)
    {
        if (DailyPath(context, date) is not { } path || !File.Exists(path))
            return null;
        if (RunFile.TryRead(path, out var run, out string problem))
            return run;
        context.Log.Warning($"The ghost of the {date:yyyy-MM-dd} run is not shown: '{path}' {problem}.");
        return null;
    }

    /// <summary>Keeps <paramref name="run"/> as the best of its day, and removes the files of earlier days.</summary>
    public static void KeepDaily(EngineContext context, RunFile run)
    {
        if (run.Date is not { } date || DailyPath(context, date) is not { } path)
            return;
        if (!run.TryWrite(path, context.Log))
            return;
        foreach (var file in Files(context.DataDirectory, context.Log, DailyPrefix))
            if (!string.Equals(file, path, StringComparison.Ordinal))
                Remove(file);
    }

    /// <summary>Keeps <paramref name="run"/> among the ten best, by score, and removes the one it pushes off.</summary>
    public static void KeepBest(EngineContext context, RunFile run, int score, int runNumber)
    {
        if (Folder(context) is not { } folder)
            return;
        var kept = Best(context);
        if (kept.Count >= BestKept && ScoreOf(kept[^1]) >= score)
            return;
        string name = BestPrefix + Math.Max(0, score).ToString("D10", CultureInfo.InvariantCulture) + "-"
            + runNumber.ToString(CultureInfo.InvariantCulture) + RunFile.Extension;
        if (!run.TryWrite(Path.Combine(folder, name), context.Log))
            return;
        var now = Best(context);
        for (int i = BestKept; i < now.Count; i++)
            Remove(now[i]);
    }

    /// <summary>The kept best runs' files, best first.</summary>
    public static List<string> Best(EngineContext context) => Best(context.DataDirectory, context.Log);

    public static List<string> Best(string dataDirectory, Log log)
    {
        var files = Files(dataDirectory, log, BestPrefix);
        files.Sort((a, b) => ScoreOf(b).CompareTo(ScoreOf(a)) is var byScore and not 0 ? byScore : string.CompareOrdinal(b, a));
        return files;
    }

    /// <summary>The score in a kept best run's file name, or -1.</summary>
    public static long ScoreOf(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        int dash = name.IndexOf('-', BestPrefix.Length);
        return dash > 0 && long.TryParse(name.AsSpan(BestPrefix.Length, dash - BestPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out long score)
            ? score
            : -1;
    }

    private static List<string> Files(string dataDirectory, Log log, string prefix)
    {
        var found = new List<string>();
        if (Folder(dataDirectory) is not { } folder || !Directory.Exists(folder))
            return found;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*" + RunFile.Extension))
                found.Add(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The kept runs in '{folder}' cannot be listed: {e.Message}");
        }
        return found;
    }

    private static void Remove(string path)
    {
        try
        {
            File.Delete(path);
            File.Delete(path + ".bak");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
