namespace Corvane.RoadRun;

using System.Numerics;
using Corvane.Pooling;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// Sends zombies at the player: after <see cref="startWait"/>, one every few seconds (each wait
/// freshly drawn), some way ahead of the player at a random spot across the road. The first
/// kind is the only one until 200 m; from then, each time the run passes a doubled distance one
/// more kind joins the draw, until all of them can come. Zombies come from the scene's pools when
/// there are any (a swept or fallen zombie of the kind is sent again), else fresh from the template.
/// </summary>
[UsesService(typeof(PoolingManager), Optional = true)]
public sealed class ZombiesEnemy : Behaviour
{
    private const float Newoffset = 10f;

    private Sequence? m_Spawning;
    private SeededRandom? m_Random;
    private int m_distance = 200;
    private bool m_ItemPicked;
    private int m_randEnemyCount = 7;
    private int m_randEnemy;

    /// <summary>The kinds to send, in the order they join the draw.</summary>
    public Template[] enemies { get; set; } = [];
    public SceneObject? Player { get; set; }
    public float SpawnWait { get; set; }
    public float SpawnMostWait { get; set; } = 3f;
    public float SpawnLeastWait { get; set; } = 1f;
    public int startWait { get; set; } = 5;
    /// <summary>Ends the spawner at its next wake-up.</summary>
    public bool Stop { get; set; }
    /// <summary>Metres added to <see cref="EntryZ"/> for the spawn distance.</summary>
    public float offset { get; set; } = 20f;
    /// <summary>The spawn row's own distance ahead, added to <see cref="offset"/> and to ten metres.</summary>
    public float EntryZ { get; set; }
    /// <summary>Height and facing every zombie is sent in with.</summary>
    public float SpawnY { get; set; }
    public Quaternion SpawnRotation { get; set; } = Quaternion.Identity;
    /// <summary>Lateral range of a spawn, both ends included.</summary>
    public float MinX { get; set; } = -12f;
    public float MaxX { get; set; } = 12f;
    public int randEnemyCountMax { get; set; } = 26;

    public float newx { get; private set; }
    public float newZ { get; private set; }
    public int randEnemyCount => m_randEnemyCount;
    public int randEnemy => m_randEnemy;
    public int distance => m_distance;
    /// <summary>Zombies sent so far.</summary>
    public int Spawned { get; private set; }

    public ZombiesEnemy()
    {
        HubMembers.Adopt(this);
        // Made with the spawner (the routine reads its settings only once started): the extra
        // kinds' spawners are built switched off and wake far into a run, and their first frame
        // must not be that frame's garbage.
        m_Spawning = PrepareSequence(C_Spawn());
    }

    /// <summary>Heard with each zombie sent, once it is placed.</summary>
    public Message<SceneObject> ZombieSpawned { get; } = new();

    /// <summary>This spawner's own numbers: what the player does draws none of them, so the same seed sends the same zombies.</summary>
    private SeededRandom Random => m_Random ??= RunRandom.Spawner(Name);

    protected override void Start()
    {
        // The figures the new-kind log line uses, made now rather than at the first new kind.
        MetreLabels.Get(0, "");
        StartSequence(m_Spawning ??= PrepareSequence(C_Spawn()));
    }

    private IEnumerator<Wait> C_Spawn()
    {
        yield return Wait.Seconds(startWait);
        while (!Stop)
        {
            if (Player == null || Player.IsDestroyed)
                yield break;
            int d = Meters.ToMetres(Player.Transform.Position.Z);
            Draw(d);
            SpawnOne(Player.Transform.Position.Z);
            // One wait drawn per zombie, not per frame, so the frame rate never shifts the draws.
            SpawnWait = Random.Range(SpawnLeastWait, SpawnMostWait);
            yield return Wait.Seconds(SpawnWait);
        }
    }

    /// <summary>One wake-up's draw of the kind: a new kind joins at each doubled distance, never on two wake-ups in a row.</summary>
    internal void Draw(int d)
    {
        if (d >= m_distance && !m_ItemPicked && m_randEnemyCount < randEnemyCountMax)
        {
            m_randEnemyCount++;
            m_randEnemy = Random.Range(0, m_randEnemyCount);
            m_distance *= 2;
            // The shared table of figures: the count's text is not made anew at each new kind.
            Context.Log.Info(MetreLabels.Get(m_randEnemyCount, ""));
            m_ItemPicked = true;
        }
        else
        {
            m_ItemPicked = false;
        }
    }

    private void SpawnOne(float playerZ)
    {
        if (enemies.Length == 0)
        {
            Context.Log.Once(LogLevel.Error, $"ZombiesEnemy on '{Name}' has no zombies to send.");
            Stop = true;
            return;
        }
        newx = Random.Range(MinX, MaxX);
        newZ = EntryZ + offset;
        // The draw may reach past a short list: send the last kind there is instead.
        var template = enemies[Math.Clamp(m_randEnemy, 0, enemies.Length - 1)];
        var at = new Vector3(newx, SpawnY, playerZ + Newoffset + newZ);
        SceneObject? zombie;
        if (Context.Services.Get<PoolingManager>() is { } pools)
        {
            // A kind's pool is full only with every copy in the road: this wake-up sends none.
            zombie = pools.GetObject(template, at, SpawnRotation, parent: null)?.SceneObject;
            if (zombie == null)
                return;
        }
        else
        {
            zombie = SceneObjects.Instantiate(template, at, SpawnRotation);
        }
        Spawned++;
        ZombieSpawned.Send(zombie);
    }
}
