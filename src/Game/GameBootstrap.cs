namespace Corvane;

using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Storage;

/// <summary>Makes a game ready to run: the build list (each scene checked for its services as it is built), the data assets and the saved preferences.</summary>
public static class GameBootstrap
{
    public const string PreferenceFileName = "preferences.json";

    /// <summary>The user's data folder: $XDG_DATA_HOME/moltaren, else ~/.local/share/moltaren.</summary>
    public static string DefaultDataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "moltaren");
    }

    /// <summary>A context with the game's scenes and assets; preferences are read from <paramref name="dataDirectory"/> when given.</summary>
    public static EngineContext CreateContext(int seed, string? dataDirectory, Log log)
    {
        var context = new EngineContext(seed, log).MakeCurrent();
        context.Assets.AddSource(typeof(GameBootstrap).Assembly);
        context.Scenes.SetBuildList([.. GameScenes.BuildList(), .. Tools.ToolScenes.All()]);
        Flow.SceneFlow.Install(context);
        // A scene of the game that was built without a service one of its components needs says so now, not in play.
        context.Scenes.SceneLoaded += scene =>
        {
            if (scene.BuildIndex >= 0)
                ServiceCheck.Report(scene, context.Services, context.Log);
        };
        if (dataDirectory != null)
        {
            context.DataDirectory = dataDirectory;
            context.Preferences = PreferenceStore.Open(Path.Combine(dataDirectory, PreferenceFileName), log);
            // From the first start on, the data folder and its file are real, not only promised.
            context.Preferences.WriteIfMissing();
            int paid = Flow.RunSettlement.SettleEndedRun(context.Preferences);
            if (paid > 0)
            {
                log.Info($"The last run ended before its result was shown; its {paid} coins were paid now.");
                var prefs = context.Preferences;
                string told = $"Your last run's {paid} coins were paid.";
                prefs.Notice = prefs.Notice == null ? told : prefs.Notice + " " + told;
            }
        }
        return context;
    }
}
