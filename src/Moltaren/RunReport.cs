/*
 * Gathers the active scene, the clock, the frame count, the seed and the entries in the context's
 * report into one JSON object, and writes it to disk.
 */
namespace Moltaren;

using System.Text.Json;
using System.Text.Json.Nodes;
using Moltaren.Engine.Core;

/// <summary>The JSON summary written on exit with --report.</summary>
public static class RunReport
{
    public static JsonObject Build(EngineContext context, int frames, int seed)
    {
        var scene = context.Scenes.ActiveScene;
        var report = new JsonObject
        {
            ["scene"] = scene?.BuildIndex ?? -1,
            ["sceneName"] = scene?.Name ?? "",
            ["frames"] = frames,
            ["gameTime"] = Math.Round(context.Clock.Time, 4),
            ["unscaledTime"] = Math.Round(context.Clock.UnscaledTime, 4),
            ["seed"] = seed,
        };
        // Copied last, so an entry that shares a key with one above, such as "frames", replaces
        // it.
        foreach (var (key, value) in context.Report)
            report[key] = JsonSerializer.SerializeToNode(value);
        return report;
    }

    /// <summary>
    /// Only I/O and access errors are logged and become false; any other exception reaches the
    /// caller.
    /// </summary>
    public static bool TryWrite(string path, JsonObject report, Log log)
    {
        try
        {
            // Resolving the full path gives even a bare file name a parent folder.
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            File.WriteAllText(path, report.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write the report '{path}': {e.Message}");
            return false;
        }
    }
}
