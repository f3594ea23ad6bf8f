/*
 * Raises notices on the overlay and checks that they keep off the text and panels beneath them,
 * and how long they stay. Notices finds those on display, and Overlap compares their screen
 * rectangles with the rest. A menu shows one notice at a time while a run shows several, so the
 * menu tests expect exactly one and the run test at least two.
 */
namespace Moltaren.Game.Tests.Flow;

using Corvane.Flow;
using Corvane.Platform;
using Corvane.Scenes;
using Corvane.UserInterface;
using Moltaren.Engine.UI;

public class NoticePlacementTests
{
    /// <summary>
    /// Notices are recognised by the "Toast " prefix of their object names, so renaming those
    /// objects would make them invisible to these tests. Inactive ones are left out, as they are
    /// not on display.
    /// </summary>
    private static List<RectTransform> Notices(PlatformOverlay overlay) =>
        overlay.GetComponentsInChildren<RectTransform>()
            .Where(rt => rt.SceneObject.Name.StartsWith("Toast ", StringComparison.Ordinal) && rt.SceneObject.ActiveInHierarchy)
            .ToList();

    /// <summary>
    /// The comparisons are strict and have no tolerance: shared edges pass, but any real overlap
    /// fails.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void Notices_on_the_result_leave_its_title_clear()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.Result);
        var overlay = PlatformOverlay.Current!;
        overlay.Toast("Achievement unlocked: Dead Walk");
        overlay.Toast("Achievement unlocked: Dead Killer");
        rig.Host.RunFrames(2);
        foreach (var title in Moltaren.Engine.Scenes.SceneObjects.FindObjectsOfType<Text>().Where(t => t.Content is "YOU FELL" or "The road goes on without you."))
        {
            // Only the written words count: the label's box is as wide as the card.
            var box = title.RectTransform.ScreenRect;
            // PreferredWidth is in the label's own units; the ratio of its screen width to its
            // local width converts it to pixels.
            float scale = box.Width / title.RectTransform.Rect.Width;
            float written = title.PreferredWidth * scale;
            // Centres the words in the label's box: a box at 100, 400 wide, with 200 of writing
            // gives words from 200 to 400.
            var words = new Rect(box.X + (box.Width - written) / 2f, box.Y, written, box.Height);
            foreach (var notice in Notices(overlay))
                Assert.False(Overlap(notice.ScreenRect, words), $"{notice.SceneObject.Name} {notice.ScreenRect} covers \"{title.Content}\" {words}");
        }
    }

    [Fact]
    public void On_a_menu_a_notice_hidden_behind_a_newer_one_waits_and_then_shows_its_full_time()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        // Lets notices raised by the menu itself run out first, so that only the two below are in
        // play.
        rig.Host.RunSeconds(PlatformOverlay.ToastSeconds + 1f);
        var overlay = PlatformOverlay.Current!;
        overlay.Toast("Your saved progress was damaged; it was restored from its backup.");
        overlay.Toast("Achievement unlocked: Welcome");
        // Also asserts that exactly one notice is visible each time it is called.
        string Shown() => Assert.Single(Notices(overlay)).SceneObject.GetComponentInChildren<Text>()!.Content;
        rig.Host.RunFrames(2);
        Assert.Equal("Achievement unlocked: Welcome", Shown());
        // Both notices were raised together, so if the hidden one's time had been running it would
        // end here as well. Instead it appears, is still up half a second short of its full time,
        // and is gone half a second past it.
        rig.Host.RunSeconds(PlatformOverlay.ToastSeconds);
        Assert.StartsWith("Your saved progress was damaged", Shown());
        rig.Host.RunSeconds(PlatformOverlay.ToastSeconds - 0.5f);
        Assert.StartsWith("Your saved progress was damaged", Shown());
        rig.Host.RunSeconds(1f);
        Assert.Empty(Notices(overlay));
    }

    [Theory]
    [InlineData("Main")]
    [InlineData("Shop")]
    [InlineData("Settings")]
    [InlineData("Controls")]
    public void A_notice_on_a_menu_page_covers_none_of_its_lines(string pageName)
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        var navigator = rig.Find<MenuNavigator>();
        var page = Moltaren.Engine.Scenes.SceneObjects.FindObjectsOfType<MenuPage>(includeInactive: true).Single(p => p.SceneObject.Name == pageName);
        navigator.Open(page);
        PlatformOverlay.Current!.Toast("Achievement unlocked: Dead Double Barrel");
        rig.Host.RunFrames(2);
        // With the welcome's notice still up, the newest is the one shown.
        var notice = Assert.Single(Notices(PlatformOverlay.Current));
        // The row's background is compared, not its label, so a notice may not touch even the
        // empty part of a row.
        foreach (var item in page.Items)
            Assert.False(Overlap(notice.ScreenRect, item.Background!.RectTransform.ScreenRect),
                $"{notice.ScreenRect} covers \"{item.Label!.Content}\" {item.Background.RectTransform.ScreenRect}");
    }

    [Fact]
    public void Notices_in_a_run_never_cover_the_display()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.Run);
        var overlay = PlatformOverlay.Current!;
        for (int i = 0; i < 3; i++)
            overlay.Toast("Achievement unlocked: number " + i);
        rig.Host.RunFrames(2);

        var layout = rig.Find<HudLayout>();
        var panels = new[]
        {
            ("hotbar", layout.Hotbar), ("vitals", layout.Vitals), ("weapon", layout.Weapon),
            ("distance", layout.RunDistance), ("kills and coins", layout.RunFigures), ("next weapon", layout.NextWeapon),
        };
        var toasts = Notices(overlay);
        // With fewer than two notices up, the stacking of notices would go untested and the loop
        // below would prove little.
        Assert.True(toasts.Count >= 2, $"{toasts.Count} notices up: {string.Join(", ", overlay.Toasts)}");
        foreach (var toast in toasts)
            foreach (var (name, panel) in panels)
            {
                // A panel missing from the layout fails here by itself, not as a null reference on
                // the next line.
                Assert.NotNull(panel);
                Rect a = toast.ScreenRect, b = panel!.ScreenRect;
                Assert.False(Overlap(a, b), $"{toast.SceneObject.Name} {a} covers the {name} {b}");
            }
    }
}
