/*
 * Compares the rectangles of active buttons and visible words in window pixels. Cases pairs each
 * screen with each window size, Open brings the screen up and returns the component to search
 * beneath, and ScreenBox and Ink turn what is found into boxes. Inside and Overlap then judge
 * those boxes with a small tolerance for rounding.
 */
namespace Moltaren.Game.Tests.Flow;

using System.Numerics;
using Corvane.Flow;
using Corvane.Platform;
using Corvane.Scenes;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// Every menu page, the result, the pause menu and the services' screens, laid out on windows
/// from an upright phone to a 4K monitor: each button and each written line lies inside the
/// window, and none covers another.
/// </summary>
public class MenuLayoutTests
{
    public static readonly (int Width, int Height)[] Windows = [(540, 1170), (720, 1280), (1280, 720), (1920, 1080), (3840, 2160)];
    /// <summary>
    /// These strings are also lookup keys: Open matches them to its own cases, to the object names
    /// of menu pages and to children of the overlay, so a renamed object needs the same change
    /// here.
    /// </summary>
    public static readonly string[] Screens = ["Main", "Shop", "Settings", "Controls", "Result", "Pause", "Leaderboard", "Achievements", "Advert"];

    /// <summary>
    /// Nine screens on five windows give 45 cases.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in Screens)
            foreach (var (w, h) in Windows)
                data.Add(screen, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_widget_lies_inside_the_window_and_none_covers_another(string screen, int width, int height)
    {
        using var rig = new FlowRig();
        // The size is set before the scene loads, and the frames run after Open let the layout
        // settle at that size.
        rig.Keys.SetScreenSize(width, height);
        var root = Open(rig, screen);
        rig.Host.RunFrames(3);

        var buttons = root.GetComponentsInChildren<Button>()
            .Where(b => b.SceneObject.ActiveInHierarchy)
            .Select(b => b.GetComponent<RectTransform>()!)
            .Select(rt => (Name: Describe(rt), Box: ScreenBox(rt, rt.Rect), Owner: (SceneObject?)rt.SceneObject))
            .ToList();
        // Empty or fully transparent text draws nothing, so it cannot collide with anything.
        var words = root.GetComponentsInChildren<Text>()
            .Where(t => t.SceneObject.ActiveInHierarchy && t.Content.Length > 0 && t.Color.A > 0f)
            .Select(t => (Name: $"\"{t.Content}\"", Box: Ink(t), Owner: ButtonOf(t)))
            .ToList();
        // Without a button the loops below would have little or nothing to compare and could pass
        // on a screen that never opened.
        Assert.NotEmpty(buttons);

        var window = new Rect(0f, 0f, width, height);
        foreach (var (name, box, _) in buttons.Concat(words))
            Assert.True(Inside(box, window), $"{screen} at {width}×{height}: {name} {Show(box)} leaves the window");
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i].Box, buttons[j].Box), $"{screen} at {width}×{height}: {buttons[i].Name} covers {buttons[j].Name}");
        for (int i = 0; i < words.Count; i++)
        {
            // Owners play no part here, so two texts on the same button must keep clear of each
            // other too.
            for (int j = i + 1; j < words.Count; j++)
                Assert.False(Overlap(words[i].Box, words[j].Box), $"{screen} at {width}×{height}: {words[i].Name} {Show(words[i].Box)} runs into {words[j].Name} {Show(words[j].Box)}");
            // A line that is not a button's own stays off every button.
            foreach (var button in buttons)
                if (words[i].Owner != button.Owner)
                    Assert.False(Overlap(words[i].Box, button.Box), $"{screen} at {width}×{height}: {words[i].Name} lies on {button.Name}");
        }
    }

    /// <summary>
    /// Brings up the named screen by the route that suits it and returns a component whose children
    /// include the screen's widgets. Names without a case of their own are taken as pages of the
    /// main menu.
    /// </summary>
    private static Component Open(FlowRig rig, string screen)
    {
        switch (screen)
        {
            case "Result":
                rig.Load(GameScenes.Result);
                return rig.Find<MenuNavigator>();
            case "Pause":
                rig.Load(GameScenes.Run);
                var pause = rig.Find<MainMenuPause>();
                pause.Pause();
                return pause;
            case "Leaderboard" or "Achievements" or "Advert":
                rig.Load(GameScenes.MainMenu, frames: 20); // time for the advert to load
                var overlay = PlatformOverlay.Current!;
                if (screen == "Advert")
                    rig.Find<AdsManager>().PlayRewardedAd();
                else
                    overlay.Open(screen == "Leaderboard" ? ServiceScreen.Leaderboard : ServiceScreen.Achievements);
                rig.Host.RunFrames(2);
                // The overlay's child is found by the screen's name; its RectTransform serves only
                // as a component to search from.
                return overlay.Transform.Find(screen)!.SceneObject.GetComponent<RectTransform>()!;
            default:
                rig.Load(GameScenes.MainMenu);
                // Inactive pages are included because the wanted one may not be open yet. Single
                // throws if the name is missing or used twice.
                var page = SceneObjects.FindObjectsOfType<MenuPage>(includeInactive: true).Single(p => p.SceneObject.Name == screen);
                rig.Find<MenuNavigator>().Open(page);
                return rig.Find<MenuNavigator>();
        }
    }

    private static string Show(Rect r) => $"({r.X:F0}, {r.Y:F0}, {r.Width:F0}×{r.Height:F0})";

    /// <summary>
    /// Climbs from the text itself to the nearest object with a Button. Null means free-standing
    /// text, which differs from every button's owner and so is checked against all of them.
    /// </summary>
    private static SceneObject? ButtonOf(Text text)
    {
        for (var t = text.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Button>() != null)
                return t.SceneObject;
        return null;
    }

    private static string Describe(RectTransform rt) =>
        rt.SceneObject.GetComponentInChildren<Text>() is { } label && label.Content.Length > 0 ? $"button \"{label.Content}\"" : "button " + rt.SceneObject.Name;

    /// <summary>Where a part of an element's own rectangle lands in window pixels.</summary>
    private static Rect ScreenBox(RectTransform rt, Rect local)
    {
        // Two opposite corners are transformed and then sorted, so an axis flipped by the matrix
        // still gives a positive width and height. This holds for moving, scaling and flipping,
        // not for rotation.
        var m = rt.LocalToScreen;
        var a = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        var b = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The box the written words fill (a label's rectangle is often far wider than its words).</summary>
    private static Rect Ink(Text text)
    {
        var rect = text.RectTransform.Rect;
        var layout = text.Layout;
        // A line's box is taller than its letters (the space between lines): count the letters only.
        float block = layout.VisibleLineCount * layout.LineHeight;
        // Letters are counted as 0.9 of the font size. Two lines of 24 at font size 20 give 48 -
        // (24 - 18) = 42. With no visible lines the result would be negative, so it is held at 0.
        float w = layout.Width, h = MathF.Max(0f, block - (layout.LineHeight - text.FontSize * 0.9f));
        // Reads the alignment as a grid of three by three, left to right and then top to bottom:
        // value 5 gives column 2 and row 1, the right edge at middle height.
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float x = column switch { 0 => rect.XMin, 1 => rect.XMin + (rect.Width - w) / 2f, _ => rect.XMax - w };
        // Y grows upwards in the element's own space, so the top row starts at YMax and the box's
        // lower edge is top - h. In a middle row, a height of 60 with 42 of letters puts the top 9
        // below YMax.
        float top = row switch { 0 => rect.YMax, 1 => rect.YMax - (rect.Height - h) / 2f, _ => rect.YMin + h };
        return ScreenBox(text.RectTransform, new Rect(x, top - h, w, h));
    }

    /// <summary>
    /// A box may stick out by up to one pixel, which absorbs rounding from scaling.
    /// </summary>
    private static bool Inside(Rect box, Rect window) =>
        box.XMin >= window.XMin - 1f && box.YMin >= window.YMin - 1f && box.XMax <= window.XMax + 1f && box.YMax <= window.YMax + 1f;

    /// <summary>
    /// Boxes must share more than half a pixel on both axes to count, so neighbours that only touch
    /// are accepted.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;
}
