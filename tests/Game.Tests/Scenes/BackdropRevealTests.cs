/*
 * Checks how BackdropReveal hides a scene's camera behind an opaque veil and fades it out. The
 * first test steps single frames by hand, because what is drawn depends on the frame's number and
 * not only on elapsed time. The second installs two backdrops in turn and checks that the later
 * one gets no veil.
 */
namespace Moltaren.Game.Tests.Scenes;

using Corvane.Scenes;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Game.Tests.Flow;

public class BackdropRevealTests
{
    [Fact]
    public void The_road_is_left_out_of_the_first_frame_drawn_under_the_veil_in_the_second_and_then_faded_in()
    {
        using var rig = new FlowRig();
        var camera = new SceneObject("Camera").AddComponent(new Camera());
        var reveal = BackdropReveal.Veil(camera);

        rig.Host.Step();
        Assert.False(camera.Enabled, "the first frame draws the interface alone");
        Assert.Equal(1f, reveal.Opacity);

        // The frame that compiles the road's shaders is long; the veil stays opaque over it.
        rig.Host.Step(0.6f);
        Assert.True(camera.Enabled, "the road is drawn from the second frame");
        Assert.Equal(1f, reveal.Opacity);

        // A long frame once the road is drawn still leaves most of the fade to be seen.
        rig.Host.Step(0.6f);
        Assert.InRange(reveal.Opacity, 0.5f, 0.99f);

        // Part of the fade is already done, so a further full fade time takes it to the end.
        rig.Host.RunSeconds(BackdropReveal.FadeSeconds);
        Assert.Equal(0f, reveal.Opacity);
        Assert.True(reveal.IsDestroyed, "the veil goes once clear");
        Assert.True(camera.Enabled);
    }

    [Fact]
    public void Only_the_launch_s_first_backdrop_is_veiled()
    {
        using var rig = new FlowRig();
        BackdropReveal.Install(new SceneObject("First").AddComponent(new Camera()));
        // Counted after the first install, so the test compares before and after the second and
        // does not depend on how many veils the first left.
        int veils = SceneObjects.FindObjectsOfType<BackdropReveal>().Count;
        var later = new SceneObject("Later").AddComponent(new Camera());
        BackdropReveal.Install(later);
        rig.Host.Step();
        Assert.Equal(veils, SceneObjects.FindObjectsOfType<BackdropReveal>().Count);
        Assert.True(later.Enabled, "a backdrop after the first is drawn from its first frame");
    }
}
