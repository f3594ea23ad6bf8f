namespace Corvane.Flow;

using Corvane.Platform;
using Corvane.RoadRun;
using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;

/// <summary>
/// The autoplay bot between runs, so that a whole session plays itself: it skips the welcome,
/// buys in the shop the best weapon its coins pay for, starts the run (which
/// <see cref="RunAutoplay"/> plays), reads the result a while, and goes round again: to the menu
/// and the shop when its coins buy something, else straight into another run. Everything goes
/// through the bot's hands on the keyboard (arrows to move the focus, Enter to choose, Esc to go
/// back), one key at a time, as a player at the menus would; a recording of it replays without it.
/// </summary>
public sealed class FlowAutoplay : EngineSystem
{
    /// <summary>Seconds between two keys: a menu answers each before the next.</summary>
    private const float KeyEvery = 0.15f;
    private const float WelcomeSeconds = 0.6f;
    /// <summary>How long the result screen is read before moving on.</summary>
    private const float ResultSeconds = 3f;

    /// <summary>
    /// What the bot buys, best first: the shotgun for the crowds, then the revolver the pistol's offer
    /// hands out. The road hands out the axe at 75 m anyway, so it comes last, whatever it costs.
    /// </summary>
    public static readonly ShopOffer[] Wanted = [ShopOffer.ShotGun, ShopOffer.Pistol, ShopOffer.Axe];

    private AutoplayInput m_Hands = null!;
    private Scene? m_Scene;
    private float m_SceneSince;
    private float m_NextKey;
    private MenuNavigator? m_Navigator;
    private SceneLoader? m_Loader;
    // One visit of the shop per visit of the menu: what it could buy is bought then.
    private bool m_Shopped;

    /// <summary>After the frame's sound: the bot reads what the frame left and presses for the next one.</summary>
    public override int Order => GameSystemOrder.Autoplay;

    /// <summary>Purchases the bot made in the shop, and runs it started.</summary>
    public int Purchases { get; private set; }
    public int RunsStarted { get; private set; }

    /// <summary>Puts the bot on the whole game: its hands on the controls, the run's player and this for the menus.</summary>
    public static FlowAutoplay Install(EngineContext context)
    {
        AutoplayInput.Install(context);
        return context.GetSystem<FlowAutoplay>();
    }

    protected override void OnAttached() => m_Hands = AutoplayInput.Install(Context);

    /// <summary>The best offer the coins pay for (the one waiting counts its price back), or null when that one already waits.</summary>
    public static ShopOffer? BestAffordable(Moltaren.Engine.Storage.PreferenceStore prefs)
    {
        var pending = Shop.Pending(prefs);
        long purse = (long)prefs.GetInt(SavedKeys.Coins) + (pending?.Price ?? 0);
        foreach (var offer in Wanted)
        {
            if (offer == pending)
                return null;
            if (offer.Price <= purse)
                return offer;
        }
        return null;
    }

    public override void EndFrame()
    {
        var scene = Context.Scenes.ActiveScene;
        float now = Context.Clock.UnscaledTime;
        if (scene != m_Scene)
        {
            m_Scene = scene;
            m_SceneSince = now;
            m_Navigator = null;
            m_Loader = null;
            m_Shopped = false;
            if (scene?.BuildIndex == GameScenes.Run)
                RunsStarted++;
        }
        if (scene == null || now < m_NextKey)
            return;
        if (PlatformOverlay.Current is { HoldsInput: true })
        {
            // An advert that may be skipped is skipped, as an impatient player would; a rewarded one is never shown.
            if (PlatformServices.Current.Adverts.Showing is { CanSkip: true, Rewarded: false })
                Press(KeyCode.Return, now);
            return;
        }
        switch (scene.BuildIndex)
        {
            case GameScenes.Welcome:
                if (now - m_SceneSince >= WelcomeSeconds)
                    Press(KeyCode.Return, now);
                break;
            case GameScenes.MainMenu:
                Menu(now);
                break;
            case GameScenes.Result:
                if (now - m_SceneSince >= ResultSeconds)
                    ChooseOn(BestAffordable(Context.Preferences) != null ? "Main menu" : "Run again", now);
                break;
        }
    }

    private void Menu(float now)
    {
        m_Loader ??= SceneObjects.FindObjectOfType<SceneLoader>();
        if (m_Loader?.Loading != null)
            return;
        var page = Navigator()?.OpenPage;
        if (page == null)
            return;
        switch (page.SceneObject.Name)
        {
            case "Main":
                ChooseOn(!m_Shopped && BestAffordable(Context.Preferences) != null ? "Weapon shop" : "Play", now);
                break;
            case "Shop":
                var offer = BestAffordable(Context.Preferences);
                if (offer != null && !m_Shopped)
                {
                    if (ChooseOn(offer.Name, now))
                    {
                        m_Shopped = true;
                        Purchases++;
                    }
                }
                else
                {
                    m_Shopped = true;
                    Press(KeyCode.Escape, now);
                }
                break;
            default:
                // Settings, controls: nothing the bot wants there.
                Press(KeyCode.Escape, now);
                break;
        }
    }

    /// <summary>Moves the focus one line towards the line whose label starts with <paramref name="label"/>, or presses it once focused; true when it pressed.</summary>
    private bool ChooseOn(string label, float now)
    {
        var page = Navigator()?.OpenPage;
        if (page == null || page.Items.Count == 0)
            return false;
        int target = -1;
        for (int i = 0; i < page.Items.Count && target < 0; i++)
            if (page.Items[i].Label?.Content.StartsWith(label, StringComparison.Ordinal) ?? false)
                target = i;
        if (target < 0)
            return false;
        if (page.FocusIndex == target)
        {
            Press(KeyCode.Return, now);
            return true;
        }
        // The shorter way round: the focus wraps at either end.
        int count = page.Items.Count;
        int down = (target - page.FocusIndex + count) % count;
        Press(down <= count - down ? KeyCode.DownArrow : KeyCode.UpArrow, now);
        return false;
    }

    private MenuNavigator? Navigator() => m_Navigator ??= SceneObjects.FindObjectOfType<MenuNavigator>();

    private void Press(KeyCode key, float now)
    {
        m_Hands.Tap(key);
        m_NextKey = now + KeyEvery;
    }
}
