/*
 * Builds small clips in code and samples their curves directly, with no scene or animator
 * involved. The cases cover overshoot between keys, the slope across a loop's seam, and what a
 * joint or part shows when it has no keys or has both a rest and a key. The last constructor
 * argument maps a part's name to its binding path, so Sample must be given the mapped path
 * ("Body/Arm", not "Arm").
 */
namespace Moltaren.Game.Tests.Content.Animation;

using Corvane.Content.Animation;
using Moltaren.Engine.Animation;

public class ClipBuilderTests
{
    /// <summary>
    /// Single throws when no binding or more than one matches, so a lookup also proves that the
    /// binding is unique.
    /// </summary>
    private static float Sample(AnimationClip clip, string path, AnimatedProperty property, float time) =>
        clip.Bindings.Single(b => b.Path == path && b.Property == property).Curve.Evaluate(time);

    [Fact]
    public void A_part_driven_to_a_stop_and_held_there_never_swings_past_it()
    {
        var clip = new ClipBuilder("Open", 2f, false, [], p => p)
            .Key("Hinge", AnimatedProperty.RotationX, 0.2f, 0f)
            .Key("Hinge", AnimatedProperty.RotationX, 0.4f, 35f)
            .Key("Hinge", AnimatedProperty.RotationX, 1.5f, 35f)
            .Key("Hinge", AnimatedProperty.RotationX, 1.7f, 0f)
            .Build();
        // Overshoot shows between keys, not on them: a curve with a slope at the 0.4 s key would
        // bulge past 35 on the way to 1.5 s.
        for (float t = 0f; t <= 2f; t += 0.01f)
            Assert.InRange(Sample(clip, "Hinge", AnimatedProperty.RotationX, t), -0.01f, 35.01f);
    }

    [Fact]
    public void A_loop_runs_smoothly_through_its_seam()
    {
        var clip = new ClipBuilder("Sway", 2f, true, ["Arm"], p => "Body/" + p)
            .Turn("Arm", 0f, 10f).Turn("Arm", 0.5f, 20f).Turn("Arm", 1f, 10f).Turn("Arm", 1.5f, 0f).Turn("Arm", 2f, 10f)
            .Build();
        float Pitch(float t) => Sample(clip, "Body/Arm", AnimatedProperty.RotationX, t);
        float slopeAtEnd = (Pitch(2f) - Pitch(1.99f)) / 0.01f;
        float slopeAtStart = (Pitch(0.01f) - Pitch(0f)) / 0.01f;
        // Precision 0 compares the slopes as whole numbers, since differences taken over 0.01 s
        // are only estimates.
        Assert.Equal(slopeAtEnd, slopeAtStart, 0);
        Assert.True(slopeAtStart > 5f, "the swing is still moving as it wraps");
    }

    [Fact]
    public void Joints_a_clip_leaves_out_are_held_at_rest_and_rests_yield_to_keys()
    {
        var clip = new ClipBuilder("Nod", 1f, false, ["Head", "Arm"], p => p)
            .Turn("Head", 0f, 0f).Turn("Head", 1f, 30f)
            .Rest("Flash", AnimatedProperty.Active, 0f)
            .Rest("Slide", AnimatedProperty.PositionZ, 0f)
            .Key("Slide", AnimatedProperty.PositionZ, 0.5f, -0.04f)
            .Build();
        Assert.Equal(0f, Sample(clip, "Arm", AnimatedProperty.RotationX, 0.7f));
        Assert.Equal(0f, Sample(clip, "Flash", AnimatedProperty.Active, 0.7f));
        Assert.Equal(-0.04f, Sample(clip, "Slide", AnimatedProperty.PositionZ, 0.5f), 4);
        // The rest and the key address the same property, so they must end up in one binding, not
        // two competing ones.
        Assert.Single(clip.Bindings, b => b.Path == "Slide");
    }
}
