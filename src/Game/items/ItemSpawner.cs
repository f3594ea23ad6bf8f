/*
 * Turns a spawn request into a timed series of pickups. SpawnItems checks the cooldown and the
 * one-time latch, builds the list of templates and hands a copy to the sequence C_SpawnItems,
 * which does the instantiating over later frames. Each pickup gets a random tilt and a random
 * point in the box collider that Start caches, and is scheduled for destruction as soon as it is
 * made. The configured entry array is shared state: a random request reorders it in place.
 */
namespace Corvane.Items;

using System.Numerics;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// Spawns pickups at random points inside its box on request (a loot drop, a supply run), one
/// after another, and removes each a while later.
/// </summary>
public class ItemSpawner : Behaviour
{
    public bool OneTimeSpawn;

    private ItemSpawnSuccesion m_SpawnType = ItemSpawnSuccesion.InOrder;
    private ItemToSpawn[] m_ItemsToSpawn = Array.Empty<ItemToSpawn>();
    private Vector3 m_RandomRotation;
    private Template? m_ParticleEffects;
    private float m_CanSpawnDelay = 10f;
    private float m_InitialItemSpawnDelay = 0.5f;
    private float m_DelayBetweenItemSpawns = 0.1f;
    private float m_ItemDestroyDelay = 15f;
    private SoundPlayer m_StartSpawnAudio = new();
    private SoundPlayer m_EndSpawnAudio = new();
    private BoxCollider? m_Collider;
    private AudioSource? m_AudioSource;
    private int m_ItemsToSpawnCount;
    /// <summary>
    /// Time that must be passed before another request is honoured; it starts at 0, so a request
    /// made at time 0 is refused.
    /// </summary>
    private float m_NextTimeCanSpawn;
    /// <summary>
    /// Cleared at the end of a sequence when OneTimeSpawn is set; nothing in this class sets it
    /// again.
    /// </summary>
    private bool m_CanSpawn = true;
    private readonly List<Template?> m_Listed = new();

    public ItemSpawnSuccesion SpawnType { get => m_SpawnType; set => m_SpawnType = value; }
    /// <summary>
    /// Keeps the caller's array, not a copy, so random requests shuffle that same array; null
    /// becomes empty so that SpawnItems can loop over it unchecked.
    /// </summary>
    public ItemToSpawn[] ItemsToSpawn { get => m_ItemsToSpawn; set => m_ItemsToSpawn = value ?? Array.Empty<ItemToSpawn>(); }
    /// <summary>Largest random tilt per axis, degrees.</summary>
    public Vector3 RandomRotation { get => m_RandomRotation; set => m_RandomRotation = value; }
    public Template? ParticleEffects { get => m_ParticleEffects; set => m_ParticleEffects = value; }
    public float CanSpawnDelay { get => m_CanSpawnDelay; set => m_CanSpawnDelay = value; }
    public float InitialItemSpawnDelay { get => m_InitialItemSpawnDelay; set => m_InitialItemSpawnDelay = value; }
    public float DelayBetweenItemSpawns { get => m_DelayBetweenItemSpawns; set => m_DelayBetweenItemSpawns = value; }
    public float ItemDestroyDelay { get => m_ItemDestroyDelay; set => m_ItemDestroyDelay = value; }
    public SoundPlayer StartSpawnAudio { get => m_StartSpawnAudio; set => m_StartSpawnAudio = value ?? new SoundPlayer(); }
    public SoundPlayer EndSpawnAudio { get => m_EndSpawnAudio; set => m_EndSpawnAudio = value ?? new SoundPlayer(); }

    /// <summary>Pickups listed by the request being spawned; 0 when none runs.</summary>
    public int ItemsToSpawnCount => m_ItemsToSpawnCount;

    protected override void Start()
    {
        m_Collider = GetComponent<BoxCollider>();
        m_AudioSource = GetComponent<AudioSource>();
    }

    /// <summary>
    /// Spawns up to <paramref name="maxSpawnCount"/> pickups, unless a request was honoured less
    /// than <see cref="CanSpawnDelay"/> ago. In order, each entry is listed as many times as its
    /// amount; at random, distinct entries are drawn.
    /// </summary>
    public void SpawnItems(int maxSpawnCount)
    {
        float now = Time.Now;
        if (now <= m_NextTimeCanSpawn || !m_CanSpawn)
            return;
        // The cooldown starts before the list is built, so a request that ends up listing nothing
        // still uses it up.
        m_NextTimeCanSpawn = now + m_CanSpawnDelay;
        m_Listed.Clear();
        if (m_SpawnType == ItemSpawnSuccesion.InOrder)
        {
            // The count follows the amounts: three entries of five can give fifteen pickups.
            int available = 0;
            foreach (var entry in m_ItemsToSpawn)
                available += Math.Max(0, entry?.Amount ?? 0);
            // With amounts 2 and 3 and a maximum of 4, wanted is 4: two of the first entry, then
            // two of the second. A negative maximum gives 0.
            int wanted = Math.Clamp(maxSpawnCount, 0, available);
            foreach (var entry in m_ItemsToSpawn)
            {
                if (entry == null)
                    continue;
                for (int i = 0; i < entry.Amount && m_Listed.Count < wanted; i++)
                    m_Listed.Add(entry.ItemPickup);
            }
        }
        else
        {
            // Amounts play no part here: each entry can be drawn once, so the array length is the
            // ceiling.
            int wanted = Math.Clamp(maxSpawnCount, 0, m_ItemsToSpawn.Length);
            for (int i = 0; i < wanted; i++)
            {
                // A partial shuffle: position i takes a draw from i to the last index, and earlier
                // positions are left alone, which keeps an entry from being drawn twice. The swap
                // is skipped when both entries hold the same pickup, since the result would be the
                // same.
                int j = Rand.Range(i, m_ItemsToSpawn.Length);
                if (j != i && m_ItemsToSpawn[i]?.ItemPickup != m_ItemsToSpawn[j]?.ItemPickup)
                    (m_ItemsToSpawn[i], m_ItemsToSpawn[j]) = (m_ItemsToSpawn[j], m_ItemsToSpawn[i]);
                m_Listed.Add(m_ItemsToSpawn[i]?.ItemPickup);
            }
        }
        m_ItemsToSpawnCount = m_Listed.Count;
        // The sequence gets its own array because m_Listed is cleared and refilled by the next
        // honoured request, possibly while this one is still waiting.
        StartSequence(C_SpawnItems(m_Listed.ToArray()));
    }

    private IEnumerator<Wait> C_SpawnItems(Template?[] templates)
    {
        yield return Wait.Seconds(m_InitialItemSpawnDelay);
        m_StartSpawnAudio.Play(m_AudioSource, 1f);
        foreach (var template in templates)
        {
            // An empty entry is skipped without a wait, although it was counted in
            // ItemsToSpawnCount.
            if (template == null)
                continue;
            var rotation = Rotation.Euler(Tilt(m_RandomRotation.X), Tilt(m_RandomRotation.Y), Tilt(m_RandomRotation.Z));
            var spawned = SceneObjects.Instantiate(template, PointInBox(), rotation);
            SceneObjects.Destroy(spawned, m_ItemDestroyDelay);
            // Uses the pickup's own position, because calling PointInBox again would draw a
            // different point.
            if (m_ParticleEffects != null)
                SceneObjects.Instantiate(m_ParticleEffects, spawned.Transform.Position, rotation);
            // Also waits after the last pickup: with the default delays, three pickups come at
            // about 0.5, 0.6 and 0.7 seconds and the end sound at about 0.8.
            yield return Wait.Seconds(m_DelayBetweenItemSpawns);
        }
        if (OneTimeSpawn)
            m_CanSpawn = false;
        m_ItemsToSpawnCount = 0;
        m_EndSpawnAudio.Play(m_AudioSource, 1f);
    }

    /// <summary>
    /// The absolute value keeps the bounds in order, so limits of 30 and -30 both give a tilt
    /// between -30 and 30 degrees.
    /// </summary>
    private static float Tilt(float limit) => Rand.Range(-MathF.Abs(limit), MathF.Abs(limit));

    private Vector3 PointInBox()
    {
        // Without a box collider, or before Start has looked for it, pickups appear at the
        // spawner's own position.
        if (m_Collider == null)
            return Transform.Position;
        var bounds = m_Collider.Bounds;
        var min = bounds.Min;
        var max = bounds.Max;
        return new Vector3(Rand.Range(min.X, max.X), Rand.Range(min.Y, max.Y), Rand.Range(min.Z, max.Z));
    }
}
