/*
 * Checks the field of view and camera rise that HeldItemFraming.Frame returns for a 45° view and a
 * reference aspect of 1. Aspects from 1 upwards, and the unusable values 0 and NaN, leave the view
 * unchanged; narrower ones widen it.
 */
namespace Moltaren.Game.Tests.Equipment;

using Corvane.Equipment;
using Moltaren.Engine.Core;

public class HeldItemFramingTests
{
    /// <summary>
    /// Half the width seen at distance 1: the tangent of half the vertical angle times the aspect,
    /// 0.414 for 45° and aspect 1.
    /// </summary>
    private static float HalfWidth(float fov, float aspect) => MathF.Tan(fov * MathX.Deg2Rad * 0.5f) * aspect;

    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void Windows_at_least_as_wide_as_the_reference_keep_the_items_own_view(float aspect) =>
        Assert.Equal((45f, 0f), HeldItemFraming.Frame(45f, aspect, 1f, 0.2f));

    [Theory]
    [InlineData(540f / 1170f)]
    [InlineData(0.75f)]
    [InlineData(0.2f)]
    public void Narrower_windows_see_as_far_across_as_the_reference_and_lift_the_camera_to_keep_items_low(float aspect)
    {
        var (fov, rise) = HeldItemFraming.Frame(45f, aspect, 1f, 0.2f);
        Assert.Equal(HalfWidth(45f, 1f), HalfWidth(fov, aspect), 4);
        Assert.InRange(fov, 45f, 180f);
        // A point 0.2 below the eye shows at the same height in the picture as in the reference window.
        float widen = MathF.Tan(fov * MathX.Deg2Rad * 0.5f) / MathF.Tan(45f * MathX.Deg2Rad * 0.5f);
        // The rise lowers the point in view and the wider angle shrinks it. At aspect 0.75, widen
        // is 1.333 and rise 0.0667, so (-0.2 - 0.0667) / 1.333 is -0.2 again.
        Assert.Equal(-0.2f, (-0.2f - rise) / widen, 4);
    }
}
