namespace Corvane.Platform;

using Moltaren.Engine.Core;

/// <summary>
/// The game's outside services for one game: made when the game starts (the executable chooses
/// how each behaves), reached through the game's service registry as <see cref="IGameServices"/>,
/// <see cref="IAdvertising"/> and <see cref="IPushMessaging"/>, and advanced once a frame in real
/// time, because adverts and sign-ins carry on while the game is paused.
/// </summary>
public sealed class PlatformServices : EngineSystem
{
    private LocalGameServices? m_GameServices;
    private LocalAdvertising? m_Adverts;
    private LocalPushMessaging? m_Push;
    private PlatformOptions m_Options = PlatformOptions.Default;

    /// <summary>Before everything that reads the services in the frame.</summary>
    public override int Order => GameSystemOrder.PlatformServices;

    public PlatformOptions Options => m_Options;
    public LocalGameServices GameServices => m_GameServices!;
    public LocalAdvertising Adverts => m_Adverts!;
    public LocalPushMessaging Push => m_Push!;

    /// <summary>The services of the current game, made with the default options on first use.</summary>
    public static PlatformServices Current => EngineContext.Current.GetSystem<PlatformServices>();

    /// <summary>Installs the services of a game with these options (once, before the first scene).</summary>
    public static PlatformServices Install(EngineContext context, PlatformOptions options)
    {
        var existing = context.FindSystem<PlatformServices>();
        if (existing != null)
            return existing;
        var services = new PlatformServices { m_Options = options };
        context.AddSystem(services);
        return services;
    }

    protected override void OnAttached()
    {
        string dir = Context.DataDirectory;
        m_GameServices = new LocalGameServices(m_Options.GameServices, dir, Context.Log);
        m_Adverts = new LocalAdvertising(m_Options.Adverts, m_Options.AdvertLoadSeconds, m_Options.AdvertSeconds);
        // Not drawn from the game's random numbers: that would shift every later draw of a replay.
        var newToken = m_Options.NewToken ?? (() => "local-device");
        m_Push = new LocalPushMessaging(m_Options.Push, dir, newToken, Context.Log);
        Context.Services.Register<IGameServices>(m_GameServices);
        Context.Services.Register<IAdvertising>(m_Adverts);
        Context.Services.Register<IPushMessaging>(m_Push);
        Context.Services.Register(this);
        // Messages that came while a scene was loading are handed out as the next one starts.
        var scenes = Context.Scenes;
        Action<Moltaren.Engine.Scenes.Scene> poll = _ => m_Push.Poll();
        scenes.SceneLoaded += poll;
        AddSubscription(() => scenes.SceneLoaded -= poll);
    }

    public override void BeginFrame()
    {
        float dt = Context.Clock.UnscaledDeltaTime;
        m_GameServices!.Tick();
        m_Adverts!.Tick(dt);
        m_Push!.Tick(dt);
    }
}
