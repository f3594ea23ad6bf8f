namespace Moltaren.Game.Tests.Content.Icons;

using System.Numerics;
using Corvane.Content.Icons;
using Moltaren.Engine.Rendering;

public class IconTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var name in IconLibrary.Names)
            data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_picture_has_something_on_it_and_a_clear_margin(string name)
    {
        var t = IconLibrary.Get(name)!;
        // Only pixels more than half opaque count, so a picture made of faint edges alone is taken
        // as blank.
        int opaque = t.Pixels.Count(p => p.A > 128);
        // The empty sprite is the one picture that must be blank, so it returns before the checks
        // meant for the others.
        if (name == IconLibrary.EmptySprite)
        {
            Assert.Equal(0, opaque);
            return;
        }
        Assert.True(opaque > 0, "blank picture");
        Assert.False(t.Repeat);
        // Icons of models leave the corners free so they sit inside a slot frame.
        if (name.StartsWith("Icon.") || name.StartsWith("Zombie."))
            foreach (var (x, y) in new[] { (0, 0), (t.Width - 1, 0), (0, t.Height - 1), (t.Width - 1, t.Height - 1) })
                Assert.Equal(0, t.GetPixel(x, y).A);
    }

    // The launch paints every picture on a worker while the game asks for the ones it needs: each
    // is painted once, and every thread gets that one.
    [Fact]
    public void Threads_asking_for_pictures_at_once_all_get_the_one_painted()
    {
        var names = IconLibrary.Names.ToArray();
        var seen = new Texture?[8][];
        Parallel.For(0, seen.Length, t => seen[t] = names.Select(IconLibrary.Get).ToArray());
        for (int t = 1; t < seen.Length; t++)
            for (int i = 0; i < names.Length; i++)
                Assert.Same(seen[0][i], seen[t][i]);
    }

    [Fact]
    public void The_painter_fills_what_the_model_covers_and_shades_lit_faces_brighter()
    {
        var cube = Primitives.Box(1f);
        var icon = ModelPainter.Paint("cube", [new ModelPainter.Part(cube, Matrix4x4.Identity, Color.White)], 64, yaw: 30f, pitch: 30f, outline: false);
        Assert.Equal(64, icon.Width);
        // The middle of the 64-pixel picture must be fully covered, while (1, 1) lies outside the
        // cube's outline and stays clear.
        Assert.Equal(255, icon.GetPixel(32, 32).A);
        Assert.Equal(0, icon.GetPixel(1, 1).A);
        // Seen from above, the top face (towards the light) is brighter than the sides below it.
        var top = icon.GetPixel(32, 14).ToColor().Luminance;
        // Row 50 is below the middle and falls on a side face; row 14 above falls on the top face.
        var side = icon.GetPixel(32, 50).ToColor().Luminance;
        Assert.True(top > side, $"top {top} side {side}");
    }

    [Fact]
    public void An_unknown_name_gives_no_picture()
    {
        Assert.Null(IconLibrary.Get("Icon.Rocket"));
    }
}
