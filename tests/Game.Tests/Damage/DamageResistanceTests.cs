/*
 * Checks which resistance fraction is returned for each damage kind, reading one DamageResistance
 * whose five fields hold different values.
 */
namespace Moltaren.Game.Tests.Damage;

using Corvane;

public class DamageResistanceTests
{
    [Theory]
    [InlineData(DamageType.Generic, 0.1f)]
    [InlineData(DamageType.Cut, 0.2f)]
    [InlineData(DamageType.Hit, 0.3f)]
    [InlineData(DamageType.Stab, 0.4f)]
    [InlineData(DamageType.Bullet, 0.5f)]
    [InlineData(DamageType.Explosion, 0f)]
    [InlineData(DamageType.Fire, 0f)]
    [InlineData((DamageType)42, 0f)]
    public void Each_kind_reads_its_own_field_and_explosions_and_fire_are_never_resisted(DamageType type, float expected)
    {
        // The distinct values expose a mix-up: a Cut that read HitResistance would give 0.3
        // instead of 0.2. The undefined kind 42 must fall through to 0.
        var resistance = new DamageResistance
        {
            GenericResistance = 0.1f,
            CutResistance = 0.2f,
            HitResistance = 0.3f,
            StabResistance = 0.4f,
            BulletResistance = 0.5f,
        };

        Assert.Equal(expected, resistance.GetDamageResistance(new DamageInfo(-10f, type)));
    }
}
