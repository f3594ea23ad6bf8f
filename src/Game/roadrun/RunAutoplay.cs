namespace Corvane.RoadRun;

using System.Numerics;
using Corvane.Equipment;
using Corvane.Items;
using Moltaren.Engine.Input;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// A bot that plays the run through the controls, so a run can be watched or tested without a
/// person: it steers round what blocks the road ahead, lines up on the zombie coming at it and
/// fires while one is in its sights, reloads between fights, heals when hurt and clear, and
/// sidesteps a zombie about to reach it. With a bat or an axe it closes in and swings instead. It
/// takes up the best weapon it carries for the zombie coming through the item wheel (the shotgun
/// close by, the guns that reach far off, a blade once the guns are dry), and decides after each
/// frame what to hold for the next.
/// </summary>
public sealed class RunAutoplay : Behaviour
{
    /// <summary>Across-the-road positions the bot weighs each frame.</summary>
    private const int Lanes = 11;
    private const float LookAhead = 16f;
    private const float SightRange = 40f;
    private const float DodgeDistance = 3.5f;
    /// <summary>Seconds without a metre of road, fight or not, before the bot breaks away.</summary>
    private const float HeldUpFor = 4f;
    private const float HealBelow = 55f;
    private const float HealAtOnceBelow = 30f;
    /// <summary>Badly hurt, a heal is worth it with nothing nearer than this: a heal takes a moment with no weapon in hand.</summary>
    private const float DesperateHealClear = 6f;
    /// <summary>How near a zombie must be for a swing to reach it.</summary>
    private const float MeleeReach = 2.3f;
    /// <summary>A zombie nearer than this is close work: the shotgun's spread; beyond <see cref="FarFrom"/>, the aimed guns.</summary>
    private const float NearWithin = 11f;
    private const float FarFrom = 16f;
    /// <summary>Seconds between two changes of weapon: taking one up takes time, and swapping back and forth wastes it.</summary>
    private const float ChoiceEvery = 1.5f;
    /// <summary>Best first, for a zombie close by: the spread of shot, then the aimed guns, then the blades.</summary>
    private static readonly string[] s_Near =
        [ItemNames.Shotgun, ItemNames.Revolver, ItemNames.Pistol, ItemNames.Crossbow, ItemNames.Axe, ItemNames.BaseballBat];
    /// <summary>Best first, for what is still far off (or not in sight yet): the guns that reach, then the shotgun.</summary>
    private static readonly string[] s_Far =
        [ItemNames.Revolver, ItemNames.Pistol, ItemNames.Crossbow, ItemNames.Shotgun, ItemNames.Axe, ItemNames.BaseballBat];

    private readonly List<EnemyAI> m_Zombies = new();
    private readonly Collider[] m_Overlaps = new Collider[8];
    private AutoplayInput? m_Hands;
    private AutoplayWheel? m_Wheel;
    private bool m_Near;
    private Player? m_Player;
    private Camera? m_Camera;
    private bool m_FiredSinceReload;
    private int m_QuietFrames;
    private float m_NextChoice;
    private float m_NextHeal;
    private int m_FireClock;
    private float m_StuckSince = -1f;
    private float m_EscapeX;
    private float m_EscapeUntil;
    // Where along the road the bot last got on by a metre, and when.
    private float m_ProgressZ;
    private float m_ProgressAt;

    /// <summary>The spawners whose zombies the bot keeps an eye on.</summary>
    public ZombiesEnemy[] Spawners { get; set; } = [];
    /// <summary>How far either side of the road line the bot may steer.</summary>
    public float HalfWidth { get; set; } = 11f;
    public float RoadX { get; set; }

    /// <summary>What the bot chose last: where across the road it heads, and whether it fires.</summary>
    public float TargetX { get; private set; }
    public bool Firing { get; private set; }
    public int Reloads { get; private set; }
    /// <summary>Heals begun (the key pressed and a heal under way).</summary>
    public int Heals { get; private set; }
    /// <summary>Weapons taken up through the item wheel.</summary>
    public int WheelPicks => m_Wheel?.Picks ?? 0;
    /// <summary>The holster slot the bot wants in hand now, or −1 when nothing it carries will do.</summary>
    public int WantedSlot { get; private set; } = -1;

    public static bool IsOn(Moltaren.Engine.Core.EngineContext context) => AutoplayInput.IsOn(context);

    protected override void Start()
    {
        m_Hands = Context.Services.Get<AutoplayInput>();
        m_Player = GetComponent<Player>();
        m_Camera = m_Player?.Camera?.WorldCamera;
        // The wheel of this player's display; without one the bot fights with what it holds.
        var wheel = SceneObjects.FindObjectOfType<UserInterface.UI_ItemWheel>(includeInactive: true);
        if (wheel != null)
            m_Wheel = new AutoplayWheel(wheel);
        foreach (var spawner in Spawners)
            spawner.ZombieSpawned.AddListener(OnZombieSpawned, this);
        m_Player?.Healing.AddStartListener(OnHealing, this);
    }

    // The next scene starts with the bot's hands empty.
    protected override void OnDestroy() => m_Hands?.ReleaseAll();

    private void OnHealing() => Heals++;

    private void OnZombieSpawned(SceneObject zombie)
    {
        var ai = zombie.GetComponent<EnemyAI>();
        if (ai != null)
            m_Zombies.Add(ai);
    }

    protected override void LateUpdate()
    {
        var hands = m_Hands;
        if (hands == null || m_Player == null)
            return;
        if (m_Player.Health.Val <= 0f)
        {
            m_Wheel?.Cancel(hands);
            hands.ReleaseAll();
            return;
        }
        var me = Transform.Position;
        var threat = NearestZombieAhead(me, out float threatDistance);
        var weapon = m_Player.ActiveEquipmentItem.Val as ProjectileWeapon;
        bool melee = weapon == null;

        TargetX = Unstick(me, ChooseLane(me, threat, threatDistance, melee));
        float dx = TargetX - me.X;
        hands.Hold(KeyCode.D, dx > 0.3f);
        hands.Hold(KeyCode.A, dx < -0.3f);

        // Hands on the wheel are not on the trigger.
        bool choosing = m_Wheel?.Busy ?? false;
        if (!choosing)
            AimAt(threat, threatDistance);
        Firing = !choosing && ZombieInSights(melee ? MeleeReach : SightRange);
        // Clicks rather than a held button: a single-shot weapon fires once per press.
        m_FireClock = Firing ? m_FireClock + 1 : 0;
        hands.HoldMouse(0, Firing && m_FireClock % 6 < 3);
        if (Firing)
        {
            m_FiredSinceReload = true;
            m_QuietFrames = 0;
        }
        else
        {
            m_QuietFrames++;
        }

        ChooseWeapon(threatDistance);
        m_Wheel?.Step(hands);

        // Out of rounds in the magazine: reload at once if there are more, fight or not.
        if (weapon != null && weapon.CurrentAmmoInfo.Val is { CurrentInMagazine: 0, CurrentInStorage: > 0 } && !m_Player.Reload.Active)
        {
            hands.Tap(KeyCode.R);
            Reloads++;
        }
        // Between fights: top the magazine up.
        else if (m_QuietFrames == 30 && m_FiredSinceReload && weapon != null)
        {
            hands.Tap(KeyCode.R);
            m_FiredSinceReload = false;
            Reloads++;
        }
        Heal(hands, threatDistance, choosing);
    }

    /// <summary>
    /// Patches up when hurt and it has something to heal with: in a lull with nothing close, or,
    /// badly hurt, as soon as it is not shooting and nothing is close enough to strike during the heal.
    /// </summary>
    private void Heal(AutoplayInput hands, float threatDistance, bool choosing)
    {
        var player = m_Player!;
        float health = player.Health.Val;
        if (health >= HealBelow || choosing || player.Healing.Active || Moltaren.Engine.Core.Time.Now < m_NextHeal || !CarriesHeal())
            return;
        bool lull = m_QuietFrames >= 45 && threatDistance > 8f;
        bool desperate = health < HealAtOnceBelow && !Firing && threatDistance > DesperateHealClear;
        if (!lull && !desperate)
            return;
        hands.Tap(KeyCode.H);
        m_NextHeal = Moltaren.Engine.Core.Time.Now + 1f;
    }

    private bool CarriesHeal()
    {
        var backpack = m_Player!.Inventory?.GetContainerWithName(ItemNames.Backpack);
        if (backpack == null)
            return false;
        for (int i = 0; i < backpack.Count; i++)
            if (backpack[i].HasItem)
                return true;
        return false;
    }

    /// <summary>The nearest live zombie in front (or just beside) the player.</summary>
    private EnemyAI? NearestZombieAhead(Vector3 me, out float distance)
    {
        EnemyAI? best = null;
        distance = float.PositiveInfinity;
        for (int i = m_Zombies.Count - 1; i >= 0; i--)
        {
            var ai = m_Zombies[i];
            // A zombie gone back to its pool is inactive; it is listed afresh when it is sent again.
            if (ai.IsDestroyed || !ai.SceneObject.ActiveInHierarchy || ai.enemyHeath is { isDead: true })
            {
                m_Zombies.RemoveAt(i);
                continue;
            }
            var d = ai.Transform.Position - me;
            if (d.Z < -1f || d.Z > SightRange)
                continue;
            float length = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (length < distance)
            {
                distance = length;
                best = ai;
            }
        }
        return best;
    }

    /// <summary>
    /// Wedged against something the look-ahead did not see (a wreck at an angle, a crowd): after
    /// half a second without getting on, head hard for the far side of the road for a moment, or
    /// for the near side when that way failed just before. A fight holds it back, but not for
    /// ever: a zombie it cannot reach (across a road block) is given up after a few seconds.
    /// </summary>
    private float Unstick(Vector3 me, float chosen)
    {
        float now = Moltaren.Engine.Core.Time.Now;
        if (me.Z > m_ProgressZ + 1f || m_ProgressAt == 0f)
        {
            m_ProgressZ = me.Z;
            m_ProgressAt = now;
        }
        if (now < m_EscapeUntil)
            return m_EscapeX;
        var velocity = m_Player!.GetComponent<PlayerMovement>()?.Velocity ?? Vector3.UnitZ;
        bool heldUp = now - m_ProgressAt > HeldUpFor;
        if (!heldUp && (velocity.Z > 0.8f || Firing))
        {
            m_StuckSince = -1f;
            return chosen;
        }
        if (m_StuckSince < 0f)
            m_StuckSince = now;
        if (now - m_StuckSince < 0.5f)
            return chosen;
        // Towards the far side of the road; wedged again straight after an escape, that side is
        // blocked (a zombie, a second wreck): the other way this time.
        float far = me.X > RoadX ? RoadX - HalfWidth * 0.6f : RoadX + HalfWidth * 0.6f;
        bool again = now - m_EscapeUntil < 1.5f;
        m_EscapeX = again && MathF.Abs(far - m_EscapeX) < 0.1f ? 2f * RoadX - far : far;
        m_EscapeUntil = now + 1.2f;
        m_StuckSince = -1f;
        m_ProgressAt = now;
        return m_EscapeX;
    }

    /// <summary>
    /// Takes up, through the item wheel, the best weapon carried for the zombie coming: the
    /// shotgun for one close by, the guns that reach for one far off, a gun only while it has
    /// rounds (loaded or to load), the blades once every gun is dry. Not while reloading or
    /// healing, and not more often than <see cref="ChoiceEvery"/>.
    /// </summary>
    private void ChooseWeapon(float threatDistance)
    {
        // Between the two distances the last judgement stands, so a zombie on the line does not flip it each frame.
        if (threatDistance < NearWithin)
            m_Near = true;
        else if (threatDistance > FarFrom)
            m_Near = false;
        var holster = m_Player!.Inventory?.GetContainerWithName(ItemNames.Holster);
        WantedSlot = holster == null ? -1 : BestSlot(holster, m_Near ? s_Near : s_Far);
        if (m_Wheel == null || m_Wheel.Busy || WantedSlot < 0 || holster!.SelectedSlot.Val == WantedSlot)
            return;
        if (Moltaren.Engine.Core.Time.Now < m_NextChoice || m_Player.Reload.Active || m_Player.Healing.Active || m_Player.Aim.Active)
            return;
        m_Wheel.Pick(WantedSlot);
        m_NextChoice = Moltaren.Engine.Core.Time.Now + ChoiceEvery;
    }

    /// <summary>The holster slot of the first weapon of <paramref name="preference"/> carried and usable, or −1.</summary>
    private int BestSlot(ItemContainer holster, string[] preference)
    {
        int best = -1, bestRank = int.MaxValue;
        for (int i = 0; i < holster.Count; i++)
        {
            var item = holster[i].Item;
            if (item == null)
                continue;
            int rank = Array.IndexOf(preference, item.Name);
            if (rank < 0 || rank >= bestRank)
                continue;
            if (item.TryGetProperty(ItemNames.AmmoProperty, out var ammo) && ammo!.Integer <= 0 && !HasRoundsFor(item))
                continue;
            bestRank = rank;
            best = i;
        }
        return best;
    }

    private bool HasRoundsFor(Item gun)
    {
        if (!gun.TryGetProperty(ItemNames.AmmoTypeProperty, out var type))
            return false;
        var ammo = ItemDatabase.GetItemById(type!.ItemId);
        return ammo != null && m_Player!.Inventory!.GetItemCount(ammo.Name) > 0;
    }

    /// <summary>
    /// Scores positions across the road: room to run ahead first, then being lined up with the
    /// zombie coming (or well clear of one about to strike), then not swerving further than needed.
    /// </summary>
    private float ChooseLane(Vector3 me, EnemyAI? threat, float threatDistance, bool melee)
    {
        float bestScore = float.NegativeInfinity;
        float bestX = me.X;
        for (int i = 0; i < Lanes; i++)
        {
            float x = RoadX - HalfWidth + 2f * HalfWidth * i / (Lanes - 1);
            float clear = ClearAhead(new Vector3(x, me.Y + 1f, me.Z + 1.2f));
            float score = MathF.Min(clear, LookAhead) * 2f - MathF.Abs(x - me.X) * 0.6f;
            if (threat != null)
            {
                float gap = MathF.Abs(x - threat.Transform.Position.X);
                // A gun keeps its distance; a blade has to be close to hit.
                if (threatDistance < DodgeDistance && !melee)
                    score += MathF.Min(gap, 3f) * 4f;
                else
                    score -= MathF.Min(gap, 6f) * 1.5f;
            }
            if (score > bestScore)
            {
                bestScore = score;
                bestX = x;
            }
        }
        return bestX;
    }

    /// <summary>
    /// Metres of road free of obstacles straight ahead of a point; zombies do not count, they are
    /// shot or dodged. Something already at the player's front (pressed against a road block) is
    /// no road at all: the cast starts beyond it and would not see it.
    /// </summary>
    private float ClearAhead(Vector3 from)
    {
        int touching = Physics.OverlapSphereNonAlloc(from - new Vector3(0f, 0f, 0.5f), 0.45f, m_Overlaps, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < touching; i++)
        {
            var collider = m_Overlaps[i];
            if (collider.SceneObject != SceneObject && collider.GetComponent<EnemyDeath>() == null)
                return 0f;
        }
        if (!Physics.SphereCast(from, 0.55f, Vector3.UnitZ, out var hit, LookAhead, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            return LookAhead;
        if (hit.Collider != null && hit.Collider.GetComponent<EnemyDeath>() != null)
            return LookAhead;
        return hit.Distance;
    }

    /// <summary>Pixels the bot moves the pointer in a frame at most: a hand, not a snap.</summary>
    public const float PointerSpeed = 45f;

    /// <summary>
    /// With mouse aim, the bot's hand brings the crosshair onto the nearest zombie ahead (its
    /// chest), or back towards the middle with none in sight, by moving the mouse as a player would.
    /// </summary>
    private void AimAt(EnemyAI? threat, float distance)
    {
        if (m_Hands is not { } hands || m_Camera == null || Context.Services.Get<PointerAim>() is not { Active: true } aim)
            return;
        var goal = aim.ScreenSize * 0.5f;
        if (threat != null && distance < SightRange)
        {
            var chest = m_Camera.WorldToScreenPoint(threat.Transform.Position + new Vector3(0f, 1.3f, 0f), aim.ScreenSize);
            if (chest.Z > 0f)
                goal = new Vector2(chest.X, chest.Y);
        }
        var move = goal - aim.ScreenPoint;
        if (move.Length() > PointerSpeed)
            move = Vector2.Normalize(move) * PointerSpeed;
        // The mouse's own movement is measured with y up.
        hands.MovePointer(new Vector2(move.X, -move.Y));
    }

    private bool ZombieInSights(float range)
    {
        if (m_Camera == null)
            return false;
        var view = m_Camera.Transform;
        var ray = Context.Services.Get<PointerAim>() is { Active: true } aim
            ? m_Camera.ScreenPointToRay(aim.ScreenPoint, aim.ScreenSize)
            : new Moltaren.Engine.Rendering.ViewRay(view.Position, view.Forward);
        if (!Physics.Raycast(ray.Origin + ray.Direction * 0.6f, ray.Direction, out var hit, range, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            return false;
        var zombie = hit.Collider?.GetComponent<EnemyHeath>();
        return zombie != null && !zombie.isDead;
    }
}
