namespace Moltaren.Game.Tests.Flow;

using Corvane.Platform;
using Corvane.Scenes;
using Corvane.UserInterface;
using Moltaren.Engine.UI;

public class NoticePlacementTests
{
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
        var toasts = overlay.GetComponentsInChildren<RectTransform>()
            .Where(rt => rt.SceneObject.Name.StartsWith("Toast ", StringComparison.Ordinal) && rt.SceneObject.ActiveInHierarchy)
            .ToList();
        Assert.True(toasts.Count >= 2, $"{toasts.Count} notices up: {string.Join(", ", overlay.Toasts)}");
        foreach (var toast in toasts)
            foreach (var (name, panel) in panels)
            {
                Assert.NotNull(panel);
                Rect a = toast.ScreenRect, b = panel!.ScreenRect;
                bool overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{toast.SceneObject.Name} {a} covers the {name} {b}");
            }
    }
}
