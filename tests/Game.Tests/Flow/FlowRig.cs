namespace Moltaren.Game.Tests.Flow;

using Corvane;
using Corvane.Flow;
using Corvane.Platform;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;
using Moltaren.Engine.Storage;

/// <summary>The whole game headless, with its data in a folder of its own and the services set up as a test needs them.</summary>
public sealed class FlowRig : IDisposable
{
    public readonly MemoryLogSink Log = new();
    public readonly string Folder;
    private readonly bool m_OwnsFolder;

    public FlowRig(PlatformOptions? options = null, string? folder = null)
    {
        m_OwnsFolder = folder == null;
        Folder = folder ?? Directory.CreateTempSubdirectory("moltaren-flow-").FullName;
        var context = GameBootstrap.CreateContext(0, Folder, new Log(Log));
        PlatformServices.Install(context, options ?? new PlatformOptions { AdvertLoadSeconds = 0.1f, AdvertSeconds = 1f });
        Host = new HeadlessHost(context);
        Keys = context.GetSystem<InputSystem>().Scripted.SetScreenSize(1280, 720);
    }

    public HeadlessHost Host { get; }
    public ScriptedInputBackend Keys { get; }
    public EngineContext Context => Host.Context;
    public PreferenceStore Prefs => Context.Preferences;
    public PlatformServices Services => PlatformServices.Current;
    public string SceneName => Context.Scenes.ActiveScene!.Name;

    public T Find<T>() where T : Moltaren.Engine.Scenes.Component =>
        Moltaren.Engine.Scenes.SceneObjects.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    public void Load(int index, int frames = 3)
    {
        Context.Scenes.LoadNow(index);
        Host.RunFrames(frames);
    }

    public void Tap(KeyCode key, int framesAfter = 2)
    {
        Keys.Tap(key);
        Host.RunFrames(framesAfter);
    }

    /// <summary>The main menu with the shop open, reached by the keyboard as a player would.</summary>
    public BuyWeapons OpenShop()
    {
        Load(Corvane.Scenes.GameScenes.MainMenu);
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.Return);
        var shop = Find<BuyWeapons>();
        Assert.True(shop.SceneObject.ActiveInHierarchy, "the shop page is open");
        return shop;
    }

    /// <summary>Signs in and lets the answer arrive.</summary>
    public void SignIn()
    {
        Services.GameServices.SignIn(_ => { });
        Host.RunFrames(1);
    }

    /// <summary>The game closed and started again on the same data folder.</summary>
    public FlowRig Relaunch(PlatformOptions? options = null)
    {
        Host.Dispose();
        return new FlowRig(options, Folder);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (m_OwnsFolder)
            try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
