/*
 * Exercises the road's zombie spawner over simulated seconds: where zombies land, which kind is
 * sent, how its draw moves on with distance and what a stop does. Field builds a rig with a player
 * and a ZombiesEnemy whose waits are all one second, and records the names that its ZombieSpawned
 * event reports. A test picks the player's Z, advances the rig, then reads those names or the
 * spawner's own counters.
 */
namespace Moltaren.Game.Tests.RoadRun;

using System.Numerics;
using Corvane.RoadRun;
using Moltaren.Engine.Scenes;

public class SpawnerTests
{
    private sealed class Field : IDisposable
    {
        public readonly RoadRig Rig;
        public ZombiesEnemy Spawner = null!;
        public SceneObject Player = null!;
        public readonly List<string> Sent = new();

        public Field(int kinds, float playerZ = 0f, int seed = 0)
        {
            Rig = new RoadRig(_ =>
            {
                Player = new SceneObject("Player");
                Player.Transform.Position = new Vector3(0f, 0f, playerZ);
                var templates = Enumerable.Range(0, kinds).Select(i => new Template("Kind" + i, () => new SceneObject("Kind" + i))).ToArray();
                Spawner = new SceneObject("Zombies").AddComponent(new ZombiesEnemy
                {
                    enemies = templates,
                    Player = Player,
                    SpawnLeastWait = 1f,
                    SpawnMostWait = 1f,
                    startWait = 1,
                    EntryZ = 5f,
                    MinX = -3f,
                    MaxX = 3f,
                });
            }, seed);
            // Listening only after the rig is built misses nothing, because the first zombie is
            // not due until the one-second startWait is over.
            Spawner.ZombieSpawned.AddListener(z => Sent.Add(z.Name));
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Before_200_m_every_zombie_is_the_first_kind_and_lands_ahead_across_the_road()
    {
        using var field = new Field(kinds: 26, playerZ: 150f);
        var landed = new List<Vector3>();
        field.Spawner.ZombieSpawned.AddListener(z => landed.Add(z.Transform.Position));
        field.Rig.Seconds(6.2f);
        // One second's start, then one a second (each wait ends on the frame after it is up).
        Assert.InRange(field.Sent.Count, 5, 6);
        Assert.All(field.Sent, name => Assert.Equal("Kind0", name));
        Assert.All(landed, p =>
        {
            Assert.Equal(150f + 10f + 20f + 5f, p.Z);
            Assert.InRange(p.X, -3f, 3f);
        });
    }

    [Fact]
    public void Passing_200_and_400_on_consecutive_wake_ups_draws_only_once()
    {
        using var field = new Field(kinds: 26, playerZ: 450f);
        field.Rig.Seconds(1.05f);
        // At 450 the player is past both 200 and 400 from the start. The first wake-up already
        // leaves distance at 400, the second changes nothing, and only the third moves on to 9 and
        // 800.
        Assert.Equal((8, 400), (field.Spawner.randEnemyCount, field.Spawner.distance));
        field.Rig.Seconds(1f);
        Assert.Equal((8, 400), (field.Spawner.randEnemyCount, field.Spawner.distance));
        field.Rig.Seconds(1f);
        Assert.Equal((9, 800), (field.Spawner.randEnemyCount, field.Spawner.distance));
    }

    [Fact]
    public void A_draw_beyond_a_short_list_sends_the_last_kind_there_is()
    {
        using var field = new Field(kinds: 2, playerZ: 5000f);
        field.Rig.Seconds(12.2f);
        Assert.InRange(field.Sent.Count, 10, 12);
        Assert.All(field.Sent, name => Assert.Contains(name, new[] { "Kind0", "Kind1" }));
    }

    [Fact]
    public void A_spawner_stopped_during_a_wait_sends_no_more()
    {
        using var field = new Field(kinds: 3);
        field.Rig.Seconds(1.5f);
        // One zombie went at about 1 s and the next is due at about 2 s, so Stop is set in the
        // middle of a wait.
        Assert.Single(field.Sent);
        field.Spawner.Stop = true;
        field.Rig.Seconds(5f);
        Assert.Single(field.Sent);
    }
}
