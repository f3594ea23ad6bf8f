/*
 * Projects the held gun and the ammunition panel into the same pixel space and asserts that their
 * rectangles do not overlap. Each case sets the window size, lets the run settle, hands out a
 * weapon and waits for it to be held. The gun's rectangle comes from its mesh bounds through the
 * held-item camera, the panel's from its interface transform.
 */
namespace Moltaren.Game.Tests.RoadRun;

using System.Numerics;
using Corvane.Items;
using Moltaren.Engine.Input;
using Moltaren.Engine.Rendering;

/// <summary>The held item and the ammunition panel in the real run, at the window shapes the game supports.</summary>
public class HeldItemClearanceTests
{
    /// <summary>
    /// Pairs each of the six window sizes with each of the three guns, 18 cases in all.
    /// </summary>
    public static TheoryData<int, int, string> Cases()
    {
        var data = new TheoryData<int, int, string>();
        // Wide, wider, squarer (the bottom row stacks), a square, a phone upright and a small one.
        foreach (var (w, h) in new[] { (1280, 720), (2560, 1080), (1024, 768), (900, 900), (540, 1170), (330, 715) })
            foreach (var weapon in new[] { ItemNames.Pistol, ItemNames.Shotgun, ItemNames.Revolver })
                data.Add(w, h, weapon);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_held_gun_is_never_under_the_ammunition_panel(int width, int height, string weapon)
    {
        using var run = new RunFixture();
        run.Host.Context.GetSystem<InputSystem>().Scripted.SetScreenSize(width, height);
        run.Seconds(0.5f);
        run.Scene.Pickups[weapon].DistancePicupMethod(run.Scene.Body);
        run.Seconds(2f);
        var size = new Vector2(width, height);

        var held = run.Player.ActiveEquipmentItem.Val!;
        Assert.Equal(weapon, held.CorrespondingItemName);
        var camera = run.Scene.Equipment.HeldItemCamera;
        // The extremes start the wrong way round, so the first projected corner replaces both.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in held.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            var box = renderer.WorldBounds;
            for (int corner = 0; corner < 8; corner++)
            {
                // The three low bits of the corner number choose between minimum and maximum on X,
                // Y and Z. Corner 5 is binary 101: maximum X, minimum Y, maximum Z.
                var p = new Vector3((corner & 1) == 0 ? box.Min.X : box.Max.X, (corner & 2) == 0 ? box.Min.Y : box.Max.Y, (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
                var s = camera.WorldToScreenPoint(p, size);
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        // Without this check a gun wholly outside the picture would pass, since it could not
        // overlap the panel.
        Assert.True(max.X > 0f && max.Y > 0f && min.X < width && min.Y < height, $"the {weapon} is off the picture: {min}…{max}");

        var panel = Moltaren.Engine.Scenes.SceneObjects.FindObjectOfType<Corvane.UserInterface.HudLayout>()!.Weapon!;
        var m = panel.LocalToScreen;
        var r = panel.Rect;
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        // The interface counts up from the bottom, the camera down from the top.
        a.Y = height - a.Y;
        b.Y = height - b.Y;
        // Flipping Y swaps the order of the corners, so they are sorted again. In a 720-pixel
        // window, heights 20 and 120 become 700 and 600.
        var pMin = Vector2.Min(a, b);
        var pMax = Vector2.Max(a, b);
        // Rectangles overlap only if they do so on both axes. The comparisons are strict, so edges
        // that merely touch are allowed.
        bool overlaps = pMin.X < max.X && min.X < pMax.X && pMin.Y < max.Y && min.Y < pMax.Y;
        Assert.False(overlaps, $"{width}×{height}: the {weapon} ({min}…{max}) is under the panel ({pMin}…{pMax})");
    }
}
