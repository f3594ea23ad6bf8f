namespace Corvane.UserInterface;

using System.Numerics;
using Corvane.Content.Icons;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.UI;
using static Corvane.UserInterface.HudElements;

/// <summary>
/// The road run's figures on the player's display: the distance and the best one, kills and
/// coins, the card of the next weapon with its countdown, and the special bar. The run's own
/// components write the texts and pictures; this only makes and places them.
/// </summary>
public sealed class RunHud
{
    private static readonly Color Ink = new(0.96f, 0.95f, 0.9f);
    private static readonly Color Dim = new(0.75f, 0.74f, 0.7f);
    private static readonly Color Amber = new(1f, 0.74f, 0.22f);

    /// <summary>
    /// Private, so an instance comes from Build, which fills every property before returning; that
    /// is what makes the null! initialisers hold.
    /// </summary>
    private RunHud() { }

    public Text Distance { get; private set; } = null!;
    public Text Best { get; private set; } = null!;
    /// <summary>Takes the best line's place once the run has passed it.</summary>
    public UI_RunBest BestNews { get; private set; } = null!;
    public Text NextWeaponText { get; private set; } = null!;
    public Image NextWeaponCard { get; private set; } = null!;
    public Image SpecialBar { get; private set; } = null!;
    public UI_RunStats Stats { get; private set; } = null!;
    public UI_FirstRunHints Hints { get; private set; } = null!;
    /// <summary>The services' line under the run's figures: the saved kill count ("N Killed") and coin balance ("N Coins").</summary>
    public Text ServicesKilled { get; private set; } = null!;
    public Text ServicesCoins { get; private set; } = null!;

    /// <summary>One of the four next-weapon cards the countdown shuffles between (0 to 3).</summary>
    public static Sprite? NextWeaponSprite(int index) => HudPictures.Library(IconLibrary.NextWeaponName(Math.Clamp(index, 0, 3)));


    public static RunHud Build(PlayerHud hud)
    {
        var run = new RunHud();
        var parent = hud.Display.Transform;

        var stats = Rect(parent, "Run Distance", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -36f), new Vector2(420f, 128f));
        Picture(stats, HudPictures.PanelOf(420, 128), Color.White);
        Picture(stats.Transform, "Road", HudPictures.Road, Ink, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(18f, -16f), new Vector2(56f, 56f));
        run.Distance = Label(stats.Transform, "Distance", "0 m", 58f, Ink, TextAnchor.MiddleLeft,
            new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(88f, -8f), new Vector2(320f, 72f));
        run.Best = Label(stats.Transform, "Best", RoadRun.MetreLabels.Best(0), 26f, Dim, TextAnchor.MiddleLeft,
            new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(22f, 10f), new Vector2(380f, 36f));
        var news = Label(stats.Transform, "Best News", UI_RunBest.NewBestText, 26f, Amber, TextAnchor.MiddleLeft,
            new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(22f, 10f), new Vector2(380f, 36f));
        run.BestNews = stats.SceneObject.AddComponent(new UI_RunBest { Best = run.Best, News = news });

        var figures = Rect(parent, "Run Figures", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-180f, -36f), new Vector2(330f, 64f));
        Picture(figures, HudPictures.PanelOf(330, 64), Color.White);
        Picture(figures.Transform, "Skull", HudPictures.Skull, Color.White, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(44f, 44f));
        var kills = Label(figures.Transform, "Kills", "0", 34f, Ink, TextAnchor.MiddleLeft,
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(100f, 50f));
        Picture(figures.Transform, "Coin", HudPictures.Coin, Color.White, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(176f, 0f), new Vector2(44f, 44f));
        var coins = Label(figures.Transform, "Coins", "0", 34f, new Color(1f, 0.84f, 0.35f), TextAnchor.MiddleLeft,
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(228f, 0f), new Vector2(100f, 50f));
        run.Stats = figures.SceneObject.AddComponent(new UI_RunStats { KillsText = kills, CoinsText = coins });
        // Hangs under the figures, so it moves with them on every layout.
        var services = Rect(figures.Transform, "Services", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, -6f), new Vector2(330f, 34f));
        Picture(services, HudPictures.PanelOf(330, 34), Color.White);
        run.ServicesKilled = Label(services.Transform, "Killed", "0 Killed", 22f, Dim, TextAnchor.MiddleLeft,
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(150f, 30f));
        run.ServicesCoins = Label(services.Transform, "Balance", "0 Coins", 22f, Dim, TextAnchor.MiddleRight,
            new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(170f, 30f));

        var next = Rect(parent, "Next Weapon", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(360f, 112f));
        Picture(next, HudPictures.PanelOf(360, 112), Color.White);
        run.NextWeaponCard = Picture(next.Transform, "Card", NextWeaponSprite(0), Color.White, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(92f, 92f));
        Label(next.Transform, "Caption", "NEXT WEAPON", 20f, Amber, TextAnchor.MiddleLeft,
            new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(116f, -10f), new Vector2(230f, 28f));
        run.NextWeaponText = Label(next.Transform, "Countdown", "", 36f, Ink, TextAnchor.MiddleLeft,
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(116f, 2f), new Vector2(230f, 44f));
        Picture(next.Transform, "Special Back", HudPictures.Rounded, new Color(0f, 0f, 0f, 0.5f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(116f, 14f), new Vector2(228f, 14f));
        run.SpecialBar = Bar(next.Transform, "Special", HudPictures.Rounded, new Color(0.45f, 0.8f, 1f), new Vector2(118f, 0f), new Vector2(224f, 10f));
        run.SpecialBar.RectTransform.AnchorMin = run.SpecialBar.RectTransform.AnchorMax = Vector2.Zero;
        run.SpecialBar.RectTransform.Pivot = Vector2.Zero;
        run.SpecialBar.RectTransform.AnchoredPosition = new Vector2(118f, 16f);
        run.SpecialBar.FillAmount = 0f;

        // First-run hints, low in the middle above the hotbar: the road ahead and its zombies stay clear.
        // Narrow enough for an upright phone's display; a long hint takes two lines.
        var hints = Rect(parent, "Hints", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(900f, 96f));
        Picture(hints, HudPictures.PanelOf(900, 96), Color.White);
        var words = Label(hints.Transform, "Words", "", 26f, Ink, TextAnchor.MiddleCenter,
            new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 90f));
        words.HorizontalOverflow = HorizontalWrapMode.Wrap;
        run.Hints = hints.SceneObject.AddComponent(new UI_FirstRunHints { Words = words, Panel = Group(hints.SceneObject, 0f) });
        // The run turns them on; the display's tools and tests go without.
        run.Hints.Enabled = false;

        var distance = run.Distance;
        hud.DeathCard.DetailSource = () => distance.Content;

        hud.Layout.RunDistance = stats;
        hud.Layout.RunFigures = figures;
        hud.Layout.NextWeapon = next;
        hud.Layout.Refresh();
        return run;
    }
}
