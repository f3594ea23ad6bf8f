/*
 * Checks small stateless helpers for colours, vectors, transforms and ids, each against values
 * worked out by hand. Tests that build scene objects first create a headless host and load an
 * empty scene for the objects to live in. Helpers with random results are called many times and
 * checked against a range, the others against exact or rounded values.
 */
namespace Moltaren.Game.Tests.Core;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

public class HelperTests
{
    /// <summary>
    /// The alpha values differ from row to row and never reach the text. The last row guards the
    /// leading zero: 10 must become "0A", not "A".
    /// </summary>
    [Theory]
    [InlineData(255, 0, 0, 255, "#FF0000")]
    [InlineData(0, 128, 255, 0, "#0080FF")]
    [InlineData(10, 11, 12, 13, "#0A0B0C")]
    public void Colours_are_written_as_upper_case_hex_without_alpha(byte r, byte g, byte b, byte a, string expected)
    {
        Assert.Equal(expected, ColorUtils.ColorToHex(new Color32(r, g, b, a)));
        // The same colour goes through its floating-point form as well, so a channel such as 128
        // must come back as 80 and not drift to 7F.
        Assert.Equal(expected, ColorUtils.ColorToHex(new Color32(r, g, b, a).ToColor()));
    }

    /// <summary>
    /// The bounds are the component moved down by up to its size times twice the jitter: 10 loses
    /// at most 10 × 0.2 = 2 and ends at 8 or more, while -10 loses at most 10 × 0.5 = 5 and ends at
    /// -15 or more. A jitter of 0 must leave Z exactly 4.
    /// </summary>
    [Fact]
    public void Jitter_shrinks_positive_components_and_grows_negative_ones_by_at_most_twice_the_jitter()
    {
        using var host = new HeadlessHost();
        var v = new Vector3(10f, -10f, 4f);
        for (int i = 0; i < 200; i++)
        {
            var j = Vector3Utils.JitterVector(v, 0.1f, 0.25f, 0f);
            Assert.InRange(j.X, 8f, 10f);
            Assert.InRange(j.Y, -15f, -10f);
            Assert.Equal(4f, j.Z);
        }
    }

    [Fact]
    public void NaN_components_become_zero_and_the_others_stay()
    {
        Assert.Equal(new Vector3(0f, 2f, 0f), Vector3Utils.GetNaNSafeVector3(new Vector3(float.NaN, 2f, float.NaN)));
    }

    [Fact]
    public void Local_to_world_turns_by_the_world_rotation_only()
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.LoadNow("t", _ => { });
        var parent = new SceneObject("parent");
        parent.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        // The parent's scale and the child's offset are there to be ignored. Were the scale
        // applied, X would be 3; were the position added, each component would be shifted.
        parent.Transform.LocalScale = new Vector3(3f);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(7f, 7f, 7f);

        var world = Vector3Utils.LocalToWorld(Vector3.UnitZ, child.Transform);

        // A yaw of 90 degrees turns forward (0, 0, 1) into right (1, 0, 0).
        Assert.Equal(1f, world.X, 4);
        Assert.Equal(0f, world.Y, 4);
        Assert.Equal(0f, world.Z, 4);
    }

    [Fact]
    public void Deep_child_search_prefers_a_direct_child_then_searches_subtrees_in_order()
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.LoadNow("t", _ => { });
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        // This "target" sits in the first subtree and is created before the direct child of the
        // same name, so a plain depth-first search from the root would return it by mistake.
        var deepInA = new SceneObject("target", a.Transform);
        var direct = new SceneObject("target", root.Transform);
        var b = new SceneObject("b", root.Transform);
        var onlyInB = new SceneObject("b-only", new SceneObject("b1", b.Transform).Transform);

        Assert.Same(direct.Transform, root.Transform.FindDeepChild("target"));
        // Started from "a", the same name leads to the deeper object, because the search covers
        // only what lies below its starting transform.
        Assert.Same(deepInA.Transform, a.Transform.FindDeepChild("target"));
        Assert.Same(onlyInB.Transform, root.Transform.FindDeepChild("b-only"));
        Assert.Null(root.Transform.FindDeepChild("missing"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reset_local_clears_the_pose_and_optionally_the_parent(bool clearParent)
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.LoadNow("t", _ => { });
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform).Transform;
        child.LocalPosition = new Vector3(1f, 2f, 3f);
        child.LocalRotation = Rotation.Euler(10f, 20f, 30f);
        child.LocalScale = new Vector3(2f);

        child.ResetLocal(clearParent);

        // Only the parent depends on the flag; the local pose is cleared in both cases.
        Assert.Equal(clearParent ? null : parent.Transform, child.Parent);
        Assert.Equal(Vector3.Zero, child.LocalPosition);
        Assert.Equal(Quaternion.Identity, child.LocalRotation);
        Assert.Equal(Vector3.One, child.LocalScale);
    }

    /// <summary>
    /// The range is lopsided by one, as with a random draw whose upper limit of 9999999 is
    /// exclusive. A thousand draws sample the range and do not prove the exact ends.
    /// </summary>
    [Fact]
    public void Integer_ids_stay_within_seven_digits_either_side_of_zero()
    {
        for (int i = 0; i < 1000; i++)
            Assert.InRange(IdGenerator.GenerateIntegerId(), -9999999, 9999998);
    }
}
