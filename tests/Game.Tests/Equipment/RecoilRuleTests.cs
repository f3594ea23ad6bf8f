namespace Moltaren.Game.Tests.Equipment;

using System.Numerics;
using Corvane.Equipment;
using Moltaren.Engine.Hosting;

/// <summary>The plain rules of a kick: jitter per axis and the recoil pattern over a streak.</summary>
public class RecoilRuleTests
{
    [Theory]
    // value, jitter: every read lies between the value and its negation (or is the value itself at jitter 0)
    [InlineData(4f, 1f)]
    [InlineData(-4f, 1f)]
    [InlineData(-4f, 0.25f)]
    [InlineData(-4f, 0f)]
    public void Jitter_weakens_positive_and_negative_kicks_alike_and_never_strengthens_them(float value, float jitter)
    {
        using var host = new HeadlessHost();
        var force = new RecoilForce(new Vector3(value, 0f, 0f), new Vector3(0f, value * 100f, 0f), jitter: new RecoilForce.ForceJitter(jitter, jitter, 0f));
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            float x = force.RotationForce.X;
            float y = force.PositionForce.Y;
            Assert.InRange(MathF.Abs(x), 0f, MathF.Abs(value) + 1e-4f);
            Assert.InRange(MathF.Abs(y), 0f, MathF.Abs(value) + 1e-4f); // position kicks are read in hundredths
            lowest = MathF.Min(lowest, x);
            highest = MathF.Max(highest, x);
        }
        // The reads fill value × [1 − 2·jitter, 1]; a negative value is not pushed further out.
        float a = value, b = value * (1f - 2f * jitter);
        Assert.Equal(MathF.Min(a, b), lowest, 1);
        Assert.Equal(MathF.Max(a, b), highest, 1);
    }

    [Theory]
    // shot of the streak (ContinuouslyUsedTimes), aiming, expected drift speed for the pattern (1,2) (3,4) (5,6), multiplier 2
    [InlineData(0, false, 2f, 4f)] // before the first shot counts: the first entry
    [InlineData(1, false, 2f, 4f)]
    [InlineData(2, false, 6f, 8f)]
    [InlineData(3, false, 10f, 12f)]
    [InlineData(9, false, 10f, 12f)] // the last entry holds
    [InlineData(2, true, 4.5f, 6f)] // × 0.75 while aiming
    public void The_pattern_advances_one_entry_per_shot_and_holds_its_last(int shot, bool aiming, float x, float y)
    {
        var camera = new ProjectileWeaponRecoilInfo.CameraRecoilModule
        {
            RecoilPattern = [new(1f, 2f), new(3f, 4f), new(5f, 6f)],
            RecoilPatternMultiplier = 2f,
        };
        Assert.Equal(new Vector2(x, y), camera.PatternSpeed(shot, aiming));
    }

    [Fact]
    public void No_pattern_no_drift_and_a_shake_without_amplitude_is_no_shake()
    {
        var camera = new ProjectileWeaponRecoilInfo.CameraRecoilModule();
        Assert.Equal(Vector2.Zero, camera.PatternSpeed(5, false));
        Assert.False(camera.HasShake);
        camera.ShootShake.RotationAmplitude = new Vector3(0f, 0f, 0.5f);
        Assert.True(camera.HasShake);
    }
}
