/*
 * Turns an entity's health reaching zero into its death. Awake subscribes to the entity's health,
 * and the handler for that change runs the whole sequence in one call: sound and animation
 * trigger, then the configured objects, behaviours and colliders, then the delayed removal and the
 * Death message. The part lists are read only at that moment, so they can be filled any time
 * before it. The dead flag is never cleared, so raising health afterwards does not undo a death.
 */
namespace Corvane;

using Moltaren.Engine.Animation;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>The death of an entity other than the player: a sound, the death animation, parts switched off, and removal after a while.</summary>
public class EntityDeathHandler : EntityComponent
{
    private const string DieTrigger = "Die";

    private AudioSource? m_AudioSource;
    private SoundPlayer m_DeathAudio = new();
    /// <summary>
    /// Entries may be null or already destroyed, since the loops at death skip them; the setters
    /// turn a null array into an empty one.
    /// </summary>
    private SceneObject?[] m_ObjectsToDisable = Array.Empty<SceneObject?>();
    private Behaviour?[] m_BehavioursToDisable = Array.Empty<Behaviour?>();
    private Collider?[] m_CollidersToDisable = Array.Empty<Collider?>();
    private bool m_EnableDeathAnim = true;
    private Animator? m_Animator;
    private float m_DestroyTimer = 3f;

    private bool m_IsDead;

    public AudioSource? AudioSource { get => m_AudioSource; set => m_AudioSource = value; }
    public SoundPlayer DeathAudio { get => m_DeathAudio; set => m_DeathAudio = value ?? new SoundPlayer(); }
    public SceneObject?[] ObjectsToDisable { get => m_ObjectsToDisable; set => m_ObjectsToDisable = value ?? Array.Empty<SceneObject?>(); }
    /// <summary>Switched off at death; animators among them are removed, so no later state can stand the body back up.</summary>
    public Behaviour?[] BehavioursToDisable { get => m_BehavioursToDisable; set => m_BehavioursToDisable = value ?? Array.Empty<Behaviour?>(); }
    public Collider?[] CollidersToDisable { get => m_CollidersToDisable; set => m_CollidersToDisable = value ?? Array.Empty<Collider?>(); }
    public bool EnableDeathAnim { get => m_EnableDeathAnim; set => m_EnableDeathAnim = value; }
    public Animator? Animator { get => m_Animator; set => m_Animator = value; }
    /// <summary>Seconds between death and the removal of the entity's object.</summary>
    public float DestroyTimer { get => m_DestroyTimer; set => m_DestroyTimer = value; }

    public bool IsDead => m_IsDead;

    protected override void Awake()
    {
        var entity = Entity;
        if (entity == null)
            return;
        entity.Health.AddChangeListener(On_HealthChanged, this);
    }

    private void On_HealthChanged(float health)
    {
        // Only exactly 0 counts: a report of 0.5 or -1 is ignored. A repeated 0 stops at the flag,
        // which is set before anything else happens, so a health change raised during the death
        // cannot start a second one.
        if (health != 0f || m_IsDead)
            return;
        m_IsDead = true;

        m_DeathAudio.Play(ItemSelection.Method.Random, m_AudioSource, 1f);
        if (m_EnableDeathAnim && m_Animator)
            m_Animator!.SetTrigger(DieTrigger);

        foreach (var obj in m_ObjectsToDisable)
            if (obj)
                obj!.SetActive(false);
        foreach (var behaviour in m_BehavioursToDisable)
        {
            if (!behaviour)
                continue;
            if (behaviour is Animator)
                SceneObjects.Destroy(behaviour);
            else
                behaviour!.Enabled = false;
        }
        foreach (var collider in m_CollidersToDisable)
            if (collider)
                collider!.Enabled = false;

        SceneObjects.Destroy(SceneObject, m_DestroyTimer);
        // Sent after the parts are switched off, so a listener such as DeathExplosion can switch
        // its dealer back on even if it was among them.
        Entity?.Death.Send();
    }
}
