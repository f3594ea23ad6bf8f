namespace Corvane.Platform;

using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// The game's auto-fire rule: a shot is wanted while the first thing straight ahead of the view,
/// within the held weapon's reach, can be hurt (a zombie's damage receiver, a destructible) and
/// is not part of the player. Walls and the road in between hide what lies behind them.
/// </summary>
public sealed class CrosshairAutoFire : IAutoFireSensor
{
    /// <summary>The reach used while nothing tells the sensor the held weapon's.</summary>
    public const float DefaultRange = 30f;

    private readonly RaycastHit[] m_Hits = new RaycastHit[16];

    /// <summary>The eye the crosshair sits in front of; the current player's camera when not given.</summary>
    public Transform? View { get; set; }

    /// <summary>The held weapon's reach in metres, asked for at every look; <see cref="DefaultRange"/> when not given.</summary>
    public Func<float>? Range { get; set; }

    public int LayerMask { get; set; } = Physics.AllLayers;

    public bool WantsShot
    {
        get
        {
            var view = View ?? GameManager.Instance?.CurrentPlayer?.Camera?.Transform;
            if (view == null || view.SceneObject.IsDestroyed)
                return false;
            float range = Range?.Invoke() ?? DefaultRange;
            if (!(range > 0f))
                return false;

            int count = Physics.RaycastNonAlloc(new Ray(view.Position, view.Forward), m_Hits, range, LayerMask, QueryTriggerInteraction.Ignore);
            var own = view.Root;
            Collider? nearest = null;
            float nearestDistance = float.PositiveInfinity;
            for (int i = 0; i < count; i++)
            {
                var collider = m_Hits[i].Collider;
                if (collider == null || collider.Transform.IsChildOf(own) || m_Hits[i].Distance >= nearestDistance)
                    continue;
                nearest = collider;
                nearestDistance = m_Hits[i].Distance;
            }
            return nearest != null && nearest.GetComponentInParent<IDamageable>() != null;
        }
    }
}
