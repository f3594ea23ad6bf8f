namespace Corvane;

using System.Numerics;
using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// The player's death, once per scene: the held item falls, the body is switched off, the
/// camera rides an invisible head that tumbles to the ground, everyone hears the hub's
/// <see cref="Entity.Death"/>, and a few seconds later the result scene loads.
/// </summary>
public class PlayerDeath : PlayerComponent
{
    internal const string MissingObjectWarning = "Check out PlayerDeath for missing references, an object reference was found null!";
    internal const string MissingBehaviourWarning = "Check out PlayerDeath for missing references, a behaviour reference was found null!";
    internal const string MissingColliderWarning = "Check out PlayerDeath for missing references, a collider reference was found null!";

    private const float MaxHeadForce = 10f;
    private const float HeadTorque = 35f;

    private SceneObject?[] m_ObjectsToDisable = Array.Empty<SceneObject?>();
    private Behaviour?[] m_BehavioursToDisable = Array.Empty<Behaviour?>();
    private Collider?[] m_CollidersToDisable = Array.Empty<Collider?>();
    private Rigidbody? m_Head;
    private bool m_Respawn = true;
    private float m_RespawnDuration = 5f;

    private Subscription? m_HealthListener;
    private bool m_IsDead;

    public SceneObject?[] ObjectsToDisable
    {
        get => m_ObjectsToDisable;
        set => m_ObjectsToDisable = value ?? Array.Empty<SceneObject?>();
    }

    public Behaviour?[] BehavioursToDisable
    {
        get => m_BehavioursToDisable;
        set => m_BehavioursToDisable = value ?? Array.Empty<Behaviour?>();
    }

    public Collider?[] CollidersToDisable
    {
        get => m_CollidersToDisable;
        set => m_CollidersToDisable = value ?? Array.Empty<Collider?>();
    }

    /// <summary>An invisible body that carries the camera once the player has fallen.</summary>
    public Rigidbody? Head
    {
        get => m_Head;
        set => m_Head = value;
    }

    /// <summary>Load the result scene after <see cref="RespawnDuration"/>.</summary>
    public bool RespawnAfterDeath
    {
        get => m_Respawn;
        set => m_Respawn = value;
    }

    public float RespawnDuration
    {
        get => m_RespawnDuration;
        set => m_RespawnDuration = value;
    }

    public bool IsDead => m_IsDead;

    public override void OnEntityStart()
    {
        var player = Player;
        // The entity may start more than once (a copy of a copy); one listener is enough.
        if (player != null && m_HealthListener is not { IsActive: true })
            m_HealthListener = player.Health.AddChangeListener(On_HealthChanged, this);
        if (m_Head)
        {
            m_Head!.IsKinematic = true;
            m_Head.SceneObject.SetActive(false);
        }
    }

    private void On_HealthChanged(float health)
    {
        if (health != 0f || m_IsDead)
            return;
        m_IsDead = true;
        PlayerDeathSequence.Run(C_DoDeathAnim());
    }

    private IEnumerator<Wait> C_DoDeathAnim()
    {
        var player = Player;
        if (player == null)
            yield break;

        player.DropItem.Try(player.EquippedItem.Val);
        yield return Wait.Frame;

        DisableParts();
        DropHead(player);
        player.Death.Send();

        if (!m_Respawn)
            yield break;
        yield return Wait.Seconds(m_RespawnDuration);
        Respawn();
    }

    private void DisableParts()
    {
        var log = Log.Current;
        foreach (var obj in m_ObjectsToDisable)
        {
            if (obj)
                obj!.SetActive(false);
            else
                log.Warning(MissingObjectWarning);
        }
        foreach (var behaviour in m_BehavioursToDisable)
        {
            if (behaviour)
                behaviour!.Enabled = false;
            else
                log.Warning(MissingBehaviourWarning);
        }
        foreach (var collider in m_CollidersToDisable)
        {
            if (collider)
                collider!.Enabled = false;
            else
                log.Warning(MissingColliderWarning);
        }
    }

    private void DropHead(Player player)
    {
        if (!m_Head)
            return;
        var head = m_Head!;
        // The head falls on its own: under a switched-off body it could not even wake up.
        if (head.Transform.Parent != null)
            head.Transform.SetParent(null, keepWorldPose: true);
        if (player.Camera is { IsDestroyed: false } camera)
            camera.Transform.SetParent(head.Transform, keepWorldPose: true);
        head.SceneObject.SetActive(true);
        head.IsKinematic = false;

        var push = MathX.ClampMagnitude(player.Velocity.Val * 0.5f, MaxHeadForce);
        var spin = new Vector3(Rand.Value - 0.5f, Rand.Value - 0.5f, Rand.Value - 0.5f) * HeadTorque;
        head.AddForce(push, ForceMode.Force);
        head.AddRelativeTorque(spin, ForceMode.Force);
    }

    /// <summary>Leaves the run for the result scene; nothing of the dead player is restored in place.</summary>
    public void Respawn() => EngineContext.Current.Scenes.LoadScene(GameScenes.Result);
}
