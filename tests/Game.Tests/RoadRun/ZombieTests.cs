/*
 * Plays zombies out in a run built by RunFixture: a test spawns a kind at an offset from the
 * player, steps the host and reads the zombie's components. EnemyAI tells whether it is provoked
 * or attacking, EnemyDeath takes weapon hits, EnemyHeath takes plain damage and holds the death,
 * and EnemyAttack deals the blows. Behaviour that unfolds over time shows only after frames have
 * run, so the order is spawn, step, then assert. Each test makes its own fixture, so moving the
 * player or killing a zombie does not carry over.
 */
namespace Moltaren.Game.Tests.RoadRun;

using System.Numerics;
using Corvane;
using Corvane.Content.Animation;
using Corvane.Content.Zombies;
using Corvane.RoadRun;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Scenes;

public class ZombieTests
{
    private static readonly Vector3 Road = new(0f, 0.2f, 0f);

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.05f, false)]
    public void A_zombie_is_provoked_at_its_chase_range_and_not_beyond(float beyond, bool provoked)
    {
        using var run = new RunFixture();
        var start = run.Player.Transform.Position;
        // The offset is along Z alone, so the distance is exactly the chase range plus the row's
        // excess: the edge itself counts as inside, 5 cm more does not.
        var zombie = run.Spawn(ZombieKinds.Walker, start + new Vector3(0f, 0f, run.Scene.Layout.ChaseRange + beyond));
        run.Host.RunFrames(2);
        var ai = zombie.GetComponent<EnemyAI>()!;
        Assert.Equal(provoked, ai.isProvoked);
        // Once provoked, for good: the player getting away changes nothing.
        run.MovePlayer(start - new Vector3(0f, 0f, 60f));
        // In the unprovoked row the player only gets 60 m further off, so the same expected value
        // holds for both rows.
        run.Host.RunFrames(2);
        Assert.Equal(provoked, ai.isProvoked);
    }

    [Fact]
    public void A_provoked_zombie_turns_and_walks_to_the_player_then_strikes_it()
    {
        using var run = new RunFixture();
        // About 8.5 m away and off to one side, so walking straight ahead along Z would not reach
        // the player and the zombie has to turn.
        var zombie = run.Spawn(ZombieKinds.Walker, run.Player.Transform.Position + new Vector3(3f, 0f, 8f));
        var ai = zombie.GetComponent<EnemyAI>()!;
        Assert.True(run.Host.RunUntil(() => ai.Attacking, maxFrames: 900));
        // The gap points from the player to the zombie, and its height is left out below because
        // both are compared on the ground plane.
        var gap = zombie.Transform.Position - run.Player.Transform.Position;
        Assert.True(new Vector2(gap.X, gap.Z).Length() <= ZombieKinds.Walker.StoppingDistance + 0.3f);
        // It faces the player: its forward points back along the gap.
        Assert.True(Vector3.Dot(zombie.Transform.Forward, Vector3.Normalize(new Vector3(-gap.X, 0f, -gap.Z))) > 0.9f);
        // Attacking only says that the strike has begun; the blow itself lands later in the
        // animation, so time must pass before health and hits are read.
        run.Seconds(2.5f);
        Assert.True(run.Player.Health.Val < 100f);
        Assert.True(zombie.GetComponent<EnemyAttack>()!.Hits >= 1);
    }

    /// <summary>
    /// Each step begins at its own metre: 799 still gives 4 and 800 gives 10. Damage is negative
    /// because it is a change to the player's health.
    /// </summary>
    [Theory]
    [InlineData(799, -4f)]
    [InlineData(800, -10f)]
    [InlineData(1499, -10f)]
    [InlineData(1500, -13f)]
    [InlineData(2500, -17f)]
    public void A_blow_hits_harder_the_further_the_run_has_gone(int metres, float damage)
    {
        using var run = new RunFixture();
        // Spawned before the player is moved, so a zombie already on the road must take up the new
        // distance; damage fixed at its spawn would fail the later rows.
        var zombie = run.Spawn(ZombieKinds.Walker, run.Player.Transform.Position + new Vector3(0f, 0f, 30f));
        run.MovePlayer(new Vector3(0f, 0.2f, metres));
        run.Host.Step();
        Assert.Equal(damage, zombie.GetComponent<EnemyAttack>()!.Damage);
    }

    [Fact]
    public void A_kill_counts_three_seconds_after_the_lethal_hit_and_only_once()
    {
        using var run = new RunFixture();
        var drop = new CountingPickup();
        // At 1.2 m it is well within biting reach, which gives the later check that a dying zombie
        // does not bite its meaning.
        var zombie = run.Spawn(ZombieKinds.Walker, run.Player.Transform.Position + new Vector3(0f, 0f, 1.2f));
        var receiver = zombie.GetComponent<EnemyDeath>()!;
        receiver.ItemPickup = drop;
        run.Host.RunFrames(30);

        // The first hit takes the whole health. The second hit and the direct call to Death then
        // try to start the death again, and neither may add a kill or a second drop.
        receiver.TakeDamage(new DamageInfo(-ZombieKinds.Walker.Health, DamageType.Bullet));
        receiver.TakeDamage(new DamageInfo(-50f, DamageType.Bullet));
        zombie.GetComponent<EnemyHeath>()!.Death();
        // Read after the death and not assumed to be 100, since the zombie may have bitten during
        // the 30 frames before.
        float healthAtDeath = run.Player.Health.Val;
        // 2.9 s stops just short of the three-second delay, and the 0.2 s further down crosses it,
        // so the count is pinned from both sides.
        run.Seconds(2.9f);
        Assert.Equal(0, run.Scene.Tally.Kills);
        Assert.Equal(0, run.Host.Context.Preferences.GetInt(EnemyHeath.KilledKey));
        Assert.False(zombie.IsDestroyed);
        // A falling zombie neither bites nor takes shots.
        Assert.Equal(healthAtDeath, run.Player.Health.Val);
        Assert.False(zombie.GetComponent<Moltaren.Engine.Physics.CapsuleCollider>()!.Enabled);

        run.Seconds(0.2f);
        Assert.Equal(1, run.Scene.Tally.Kills);
        Assert.Equal(1, run.Host.Context.Preferences.GetInt(EnemyHeath.KilledKey));
        Assert.True(zombie.IsDestroyed);
        Assert.Equal(1, drop.Given);
    }

    /// <summary>
    /// The walker has 30 health: 29 leaves it alive with 1, and exactly 30 is already lethal.
    /// </summary>
    [Theory]
    [InlineData(29f, false)]
    [InlineData(30f, true)]
    public void Weapon_damage_that_uses_the_health_up_kills(float damage, bool dies)
    {
        using var run = new RunFixture();
        var zombie = run.Spawn(ZombieKinds.Walker, run.Player.Transform.Position + new Vector3(0f, 0f, 40f));
        // No frame is run before the check, so the death must be marked within the call itself.
        zombie.GetComponent<EnemyDeath>()!.TakeDamage(new DamageInfo(-damage));
        Assert.Equal(dies, zombie.GetComponent<EnemyHeath>()!.isDead);
    }

    public static TheoryData<string, bool, float, bool> Provocations => new()
    {
        // how it is hurt, through the weapon receiver (else plain damage), the player's distance beyond the chase range, provoked
        { "shot from afar: flinches, stays put", true, 20f, false },
        { "shot at the edge of the range: the range provokes", true, 0f, true },
        { "plain damage from afar", false, 20f, true },
    };

    [Theory]
    [MemberData(nameof(Provocations))]
    public void A_weapon_hit_does_not_provoke_a_zombie_but_plain_damage_does(string rows, bool weapon, float beyond, bool provoked)
    {
        // The row's text only names the case in the test output.
        _ = rows;
        using var run = new RunFixture();
        var start = run.Player.Transform.Position;
        var zombie = run.Spawn(ZombieKinds.Brute, start + new Vector3(0f, 0f, run.Scene.Layout.ChaseRange + beyond));
        var ai = zombie.GetComponent<EnemyAI>()!;
        run.Host.Step();
        // The two ways in have opposite signs: the weapon receiver takes a negative health change,
        // the plain one a positive amount.
        if (weapon)
            zombie.GetComponent<EnemyDeath>()!.TakeDamage(new DamageInfo(-5f, DamageType.Bullet));
        else
            zombie.GetComponent<EnemyHeath>()!.TakeDamage(5f);
        run.Host.RunFrames(3);

        // The 5 damage must not kill, or an unprovoked result would say nothing about a living
        // zombie.
        Assert.False(zombie.GetComponent<EnemyHeath>()!.isDead);
        Assert.Equal(provoked, ai.isProvoked);
        // Unprovoked, it waits where it stood; the player coming within range provokes it.
        if (!provoked)
        {
            Assert.Equal(start.Z + run.Scene.Layout.ChaseRange + beyond, zombie.Transform.Position.Z, 1);
            // Puts the player half a metre inside the range, measured from where the zombie stands
            // now.
            run.MovePlayer(zombie.Transform.Position - new Vector3(0f, 0f, run.Scene.Layout.ChaseRange - 0.5f));
            run.Host.RunFrames(2);
            Assert.True(ai.isProvoked);
        }
    }

    [Theory]
    // the player's distance from the striking zombie (m), whether the blow lands: it reaches 2.2 m and no further
    [InlineData(1.0f, true)]
    [InlineData(2.15f, true)]
    [InlineData(2.3f, false)]
    [InlineData(6f, false)]
    public void A_blow_lands_only_on_a_player_within_reach(float distance, bool lands)
    {
        using var run = new RunFixture();
        var zombie = run.Spawn(ZombieKinds.Walker, run.Player.Transform.Position + new Vector3(0f, 0f, 40f));
        run.Host.Step();
        // 0.6 and 0.8 form a unit vector, so the ground distance equals the row's value. The extra
        // metre of height must not count: at 2.15 m the straight line would be about 2.37 m, past
        // the reach, yet the blow lands.
        zombie.Transform.Position = run.Player.Transform.Position + new Vector3(distance * 0.6f, 1f, distance * 0.8f);
        float before = run.Player.Health.Val;

        // Called directly with no frame in between, so neither walking nor the animation's timing
        // can change the distance under test.
        zombie.GetComponent<EnemyAttack>()!.AttactHitEvent();

        Assert.Equal(lands, run.Player.Health.Val < before);
        Assert.Equal(lands ? 1 : 0, zombie.GetComponent<EnemyAttack>()!.Hits);
    }

    [Fact]
    public void A_zombie_standing_on_the_player_keeps_a_sound_rotation()
    {
        using var run = new RunFixture();
        var zombie = run.Spawn(ZombieKinds.Walker, run.Player.Transform.Position + new Vector3(0f, 0f, 0.01f));
        // On the very same spot the direction to the player has zero length; normalizing that
        // gives NaN, which would spread into the rotation.
        zombie.Transform.Position = run.Player.Transform.Position;
        run.Host.RunFrames(5);
        var q = zombie.Transform.Rotation;
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W));
    }

    [Theory]
    [InlineData("Crawler", "Crawl")]
    [InlineData("Runner", "Run")]
    [InlineData("Jogger", "Run")]
    [InlineData("Brute", "Lumber")]
    [InlineData("Fat", "Lumber")]
    [InlineData("Walker", "Shamble")]
    public void Each_kind_moves_in_its_own_gait(string kindName, string clip)
    {
        using var run = new RunFixture();
        var zombie = run.Spawn(ZombieKinds.Find(kindName)!, run.Player.Transform.Position + new Vector3(4f, 0f, 14f));
        var animator = zombie.GetComponent<Animator>()!;
        // The moving state has the same name for every kind tested; what differs is the clip it
        // holds, so the state is awaited first and the clip read from the graph.
        Assert.True(run.Host.RunUntil(() => animator.GetCurrentStateInfo().IsName(ZombieGaits.Move), maxFrames: 300));
        Assert.Equal(clip, animator.Controller!.Graph!.FindState(ZombieGaits.Move)!.Clip!.Name);
    }

    [Theory]
    [InlineData("Crawler")]
    [InlineData("OldCrone")]
    [InlineData("Housewife")]
    [InlineData("Walker")]
    [InlineData("Tall")]
    public void Every_kind_stands_in_the_line_of_a_shot_from_the_players_eyes(string kindName)
    {
        using var run = new RunFixture();
        var zombie = run.Spawn(ZombieKinds.Find(kindName)!, run.Player.Transform.Position + new Vector3(0f, 0f, 9f));
        var eye = run.Scene.WorldCamera.Transform;
        // A gun's kick lifts the aim a little: a shot a degree high still finds the body at this range.
        var kicked = Vector3.Normalize(eye.Forward + new Vector3(0f, 0.018f, 0f));
        // Adding 0.018 to a unit forward tilts it by about one degree, which is roughly 16 cm
        // higher at 9 m.
        foreach (var direction in new[] { eye.Forward, kicked })
        {
            Assert.True(Moltaren.Engine.Physics.Physics.Raycast(eye.Position + direction * 0.6f, direction, out var hit, 30f));
            Assert.Same(zombie, hit.Collider!.SceneObject);
        }
    }
}
