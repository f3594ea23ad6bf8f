namespace Corvane.RoadRun;

using System.Numerics;
using Corvane.Pooling;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Navigation;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// A zombie's place in its pool: each time it is handed out again it comes back exactly as it was
/// built, so nothing of its last life shows. Its health is full, it is alive and its kill not
/// counted, its mind unprovoked after its first target, its drop ready again, its voice quiet, its
/// body upright in the pose it was built in with the animator at its entry state, its hit
/// capsule and its agent on, and nothing stuck in it that was not part of it. A zombie made
/// straight from its template (no pool) simply never comes back.
/// </summary>
public sealed class PooledZombie : PoolableObject
{
    private Transform[] m_Parts = [];
    private Vector3[] m_Positions = [];
    private Quaternion[] m_Rotations = [];
    private Vector3[] m_Scales = [];
    private int m_OwnChildren;
    private bool m_HandedOut;

    /// <summary>How many times this copy has come back into the road after a first life.</summary>
    public int Reuses { get; private set; }

    // The object as the builder left it: the pose every later life starts from.
    protected override void Awake()
    {
        var parts = new List<Transform>();
        Collect(Transform, parts);
        m_Parts = parts.ToArray();
        m_Positions = new Vector3[m_Parts.Length];
        m_Rotations = new Quaternion[m_Parts.Length];
        m_Scales = new Vector3[m_Parts.Length];
        for (int i = 0; i < m_Parts.Length; i++)
        {
            m_Positions[i] = m_Parts[i].LocalPosition;
            m_Rotations[i] = m_Parts[i].LocalRotation;
            m_Scales[i] = m_Parts[i].LocalScale;
        }
        m_OwnChildren = Transform.ChildCount;
    }

    private static void Collect(Transform transform, List<Transform> into)
    {
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            into.Add(child);
            Collect(child, into);
        }
    }

    public override void OnUse()
    {
        // The first hand-out is the copy's first life: it is as built already.
        if (m_HandedOut)
        {
            Reuses++;
            Revive();
        }
        m_HandedOut = true;
        base.OnUse();
    }

    public override void OnReleased()
    {
        // A bolt or blade left stuck in the body belongs to the life that ended.
        for (int i = Transform.ChildCount - 1; i >= m_OwnChildren; i--)
            SceneObjects.Destroy(Transform.GetChild(i).SceneObject);
        base.OnReleased();
    }

    private void Revive()
    {
        for (int i = 0; i < m_Parts.Length; i++)
        {
            var part = m_Parts[i];
            part.LocalPosition = m_Positions[i];
            part.LocalRotation = m_Rotations[i];
            part.LocalScale = m_Scales[i];
        }
        GetComponent<EnemyHeath>()?.Revive();
        GetComponent<EnemyDeath>()?.Revive();
        GetComponent<EnemyAI>()?.Revive();
        GetComponent<EnemyAttack>()?.Revive();
        GetComponent<EnemyPickup>()?.Rearm();
        GetComponent<ZombieVoices>()?.Revive();
        GetComponent<ZombieFlinch>()?.Revive();
        GetComponent<DestroyObjectsClones>()?.Revive();
        if (GetComponent<CapsuleCollider>() is { } capsule)
            capsule.Enabled = true;
        if (GetComponent<NavAgent>() is { } agent)
        {
            agent.Enabled = true;
            agent.IsStopped = false;
            agent.Warp(Transform.Position);
        }
        GetComponent<Animator>()?.ResetToEntry();
    }
}
