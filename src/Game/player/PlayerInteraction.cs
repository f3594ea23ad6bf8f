/*
 * Keeps one focused object for the player and turns the interact input into start, update and end
 * calls on it. UpdateInteraction runs from Update, FixedUpdate or a timed sequence, as the looping
 * method selects. It resets the search fields, tries a straight ray, falls back to
 * FindClosestAround, then compares the result with what the hub held before. On_InteractChanged
 * works from the published RaycastInfo, not from the search fields, so a press acts on the last
 * published focus. Looking elsewhere during an interaction does not change m_InteractedObject.
 */
namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// Finds what the player is looking at — the interactive object straight ahead, or else the
/// visible one in reach closest to the view direction — publishes it in the hub's
/// <see cref="Player.RaycastInfo"/>, and starts and ends interactions from the hub's
/// <see cref="Humanoid.Interact"/>.
/// </summary>
public class PlayerInteraction : PlayerComponent
{
    public enum LoopingMethod
    {
        EveryFrame = 0,
        EveryFrameFixed = 1,
        Periodically = 2,
    }

    /// <summary>
    /// Length of the reused overlap buffer, and so the largest number of colliders one search
    /// around the camera can examine.
    /// </summary>
    private const int MaxCandidates = 64;
    private const float MinUpdateTime = 0.01f;

    private LayerMask m_LayerMask = LayerMask.Nothing;
    private LoopingMethod m_LoopingMethod = LoopingMethod.EveryFrame;
    private float m_UpdateTime = 0.03f;
    private float m_InteractionDistance = 2f;
    private float m_MaxInteractionAngle = 30f;

    private InteractiveObject? m_InteractedObject;
    private InteractiveObject? m_ClosestObject;
    private Collider? m_ClosestCollider;
    private readonly Collider[] m_CollidersInRange = new Collider[MaxCandidates];
    private int m_CollidersInRangeCount;
    private Transform? m_WorldCamera;
    private int m_ClosestObjectIndex = -1;
    private float m_SmallestAngle;

    private Subscription? m_InteractListener;
    private Sequence? m_PeriodicSearch;
    /// <summary>
    /// Set on death and not cleared by this class, so enabling the component again does not bring
    /// the periodic search back.
    /// </summary>
    private bool m_Dead;

    public LayerMask LayerMask { get => m_LayerMask; set => m_LayerMask = value; }
    public LoopingMethod Looping { get => m_LoopingMethod; set => m_LoopingMethod = value; }
    public float UpdateTime { get => m_UpdateTime; set => m_UpdateTime = value; }
    public float InteractionDistance { get => m_InteractionDistance; set => m_InteractionDistance = value; }
    public float MaxInteractionAngle { get => m_MaxInteractionAngle; set => m_MaxInteractionAngle = value; }

    /// <summary>Where the searches look from; by default the player's world camera, taken when this component starts.</summary>
    public Transform? WorldCamera { get => m_WorldCamera; set => m_WorldCamera = value; }

    /// <summary>The object being interacted with, if any.</summary>
    public InteractiveObject? InteractedObject => m_InteractedObject;

    protected override void OnEnable()
    {
        var player = Player;
        // One listener per enabled stretch: enabling again must not make one press count twice.
        if (player != null && m_InteractListener is not { IsActive: true })
            m_InteractListener = player.Interact.AddChangeListener(On_InteractChanged, this);
        if (m_LoopingMethod == LoopingMethod.Periodically && !m_Dead)
            m_PeriodicSearch = StartSequence(C_UpdatePeriodically());
    }

    protected override void OnDisable()
    {
        m_InteractListener?.End();
        m_InteractListener = null;
        StopPeriodicSearch();
    }

    protected override void Start()
    {
        var player = Player;
        if (player == null)
            return;
        player.Death.AddListener(On_Death, this);
        // A camera assigned beforehand is kept. Otherwise the Camera component found under the
        // player's camera object is used, inactive ones included, or that object's own transform
        // when there is none.
        if (m_WorldCamera == null && player.Camera is { IsDestroyed: false } camera)
            m_WorldCamera = camera.GetComponentInChildren<Camera>(includeInactive: true)?.Transform ?? camera.Transform;
    }

    protected override void Update()
    {
        if (m_LoopingMethod == LoopingMethod.EveryFrame)
            UpdateInteraction();
    }

    protected override void FixedUpdate()
    {
        if (m_LoopingMethod == LoopingMethod.EveryFrameFixed)
            UpdateInteraction();
    }

    private IEnumerator<Wait> C_UpdatePeriodically()
    {
        while (true)
        {
            UpdateInteraction();
            // The floor keeps an UpdateTime of 0 or less from searching without a pause: it still
            // waits 0.01 s.
            yield return Wait.Seconds(MathF.Max(m_UpdateTime, MinUpdateTime));
        }
    }

    private void StopPeriodicSearch()
    {
        StopSequence(m_PeriodicSearch);
        m_PeriodicSearch = null;
    }

    private void On_Death()
    {
        m_Dead = true;
        StopPeriodicSearch();
    }

    /// <summary>One search and, when something new qualifies or nothing does any more, one publish.</summary>
    public void UpdateInteraction()
    {
        var player = Player;
        // Without a living camera transform nothing is searched or published, so the hub keeps its
        // last value.
        if (player == null || m_WorldCamera == null || m_WorldCamera.SceneObject.IsDestroyed)
            return;

        var previous = player.RaycastInfo.Val;
        m_ClosestObject = null;
        m_ClosestCollider = null;
        m_ClosestObjectIndex = -1;
        // Larger than any angle between two directions (180 at most), so with a limit below 1000
        // an empty search ends in the branch that clears the hub.
        m_SmallestAngle = 1000f;

        var origin = m_WorldCamera.Position;
        var forward = m_WorldCamera.Forward;

        // An interactive object hit by the ray wins outright with angle 0. A hit on something that
        // is not interactive does not end the search; the surroundings are then examined.
        if (Physics.Raycast(origin, forward, out var hit, m_InteractionDistance, m_LayerMask, QueryTriggerInteraction.Collide)
            && hit.Collider != null && hit.Collider.GetComponent<InteractiveObject>() is { } ahead)
        {
            m_ClosestObject = ahead;
            m_ClosestCollider = hit.Collider;
            m_ClosestObjectIndex = 0;
            m_SmallestAngle = 0f;
            m_CollidersInRange[0] = hit.Collider;
            m_CollidersInRangeCount = 1;
        }
        else
        {
            FindClosestAround(origin, forward);
        }

        // With the default limit of 30, an angle of 20 qualifies and 40 clears the focus; exactly
        // 30 enters neither branch and leaves the hub as it was.
        if (m_SmallestAngle < m_MaxInteractionAngle)
        {
            if (previous == null || previous.Collider != m_ClosestCollider)
            {
                var info = new RaycastInfo(m_ClosestCollider, m_ClosestObject);
                player.RaycastInfo.Set(info);
                if (info.IsInteractive)
                    m_ClosestObject!.OnRaycastStart(player);
                if (IsAlive(previous?.InteractiveObject))
                    previous!.InteractiveObject!.OnRaycastEnd(player);
            }
        }
        else if (m_SmallestAngle > m_MaxInteractionAngle)
        {
            // The old focus was read before this, so it gets its OnRaycastEnd once; the next
            // search starts from null.
            player.RaycastInfo.Set(null);
            if (previous is { IsInteractive: true } && IsAlive(previous.InteractiveObject))
                previous.InteractiveObject!.OnRaycastEnd(player);
        }

        // Runs at the pace of the searches, so a periodic search also spaces out
        // OnInteractionUpdate. An object destroyed in the meantime is dropped without
        // OnInteractionEnd.
        if (m_InteractedObject != null)
        {
            if (IsAlive(m_InteractedObject))
                m_InteractedObject.OnInteractionUpdate(player);
            else
                m_InteractedObject = null;
        }
    }

    /// <summary>
    /// Leaves the search fields at their reset values when no candidate is in sight. The angle
    /// limit is not applied here: an object behind the camera may be chosen, and UpdateInteraction
    /// then rejects it.
    /// </summary>
    private void FindClosestAround(Vector3 origin, Vector3 forward)
    {
        m_CollidersInRangeCount = Physics.OverlapSphereNonAlloc(origin, m_InteractionDistance, m_CollidersInRange, m_LayerMask, QueryTriggerInteraction.Collide);
        for (int i = 0; i < m_CollidersInRangeCount; i++)
        {
            var collider = m_CollidersInRange[i];
            var candidate = collider.GetComponent<InteractiveObject>();
            if (candidate == null)
                continue;

            var position = candidate.Transform.Position;
            var toCandidate = position - origin;
            // Aim a little past the object's centre so the line reaches its collider from outside.
            var end = position + MathX.NormalizedOrZero(toCandidate) * 0.05f;
            // A line that hits nothing rejects the candidate too, so it has to reach the
            // candidate's own collider. For a centre 1.5 m away the line is 1.55 m long, and only
            // layers in the mask can block it.
            if (!Physics.Linecast(origin, end, out var sight, m_LayerMask, QueryTriggerInteraction.Collide))
                continue;
            if (sight.Collider != null && sight.Collider != collider)
                continue;

            float angle = MathX.Angle(forward, toCandidate);
            // On equal angles the collider that comes first in the buffer is kept.
            if (angle < m_SmallestAngle)
            {
                m_SmallestAngle = angle;
                m_ClosestObject = candidate;
                m_ClosestCollider = collider;
                m_ClosestObjectIndex = i;
            }
        }
    }

    private void On_InteractChanged(bool interact)
    {
        var player = Player;
        if (player == null)
            return;
        bool wasInteracting = player.Interact.PrevVal;

        if (!wasInteracting && interact)
        {
            var info = player.RaycastInfo.Val;
            if (info is { IsInteractive: true } && IsAlive(info.InteractiveObject) && info.InteractiveObject!.InteractionEnabled)
            {
                m_InteractedObject = info.InteractiveObject;
                m_InteractedObject.OnInteractionStart(player);
            }
        }
        else if (wasInteracting && !interact && m_InteractedObject != null)
        {
            var ended = m_InteractedObject;
            // Cleared before the call, so code reached from OnInteractionEnd already finds no
            // InteractedObject.
            m_InteractedObject = null;
            if (IsAlive(ended))
                ended.OnInteractionEnd(player);
        }
    }

    // A looked-at pickup is often destroyed when it is taken; it must not be told anything after that.
    private static bool IsAlive(InteractiveObject? obj) => obj != null && !obj.IsDestroyed;
}
