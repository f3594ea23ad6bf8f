namespace Corvane;

using Corvane.Content.Equipment;
using Corvane.RoadRun;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The run measured in whole metres of the player's z, and everything the distance drives: the
/// running speed and step length by band, the extra zombie kinds, the weapons and the bonus item
/// handed to the player, the coin awards, this run's distance and the best one in the saved
/// preferences. It also applies the saved graphics quality when the run starts.
/// </summary>
/// <remarks>
/// Every award fires when the distance reaches or passes its target, once: a long frame that
/// skips a metre must not lose that award, nor every later one of its chain.
/// </remarks>
public sealed class Meters : Behaviour
{
    public const string TempMetersKey = "TempMeters";
    public const string BestMetersKey = "Meters";
    public const string CoinsKey = "Coins";
    public const string QualityKey = "SetQualityLevel";
    public const int CoinAward = 5;

    /// <summary>The speed bands in the order they apply, so at a shared boundary the later one wins.</summary>
    private static readonly (int From, int To, float Speed, float Step)[] s_Bands =
    [
        (200, 500, 4.28f, 1.67f),
        (500, 1000, 4.28f, 1.67f),
        (1000, 1500, 4.58f, 1.75f),
        (1500, 2000, 4.9f, 1.9f),
        (2000, 3000, 5.47f, 1.98f),
    ];

    private static readonly int[] s_FixedWeaponDistances = [75, 500, 999];

    private int m_FixedWeaponStage;
    private bool m_BaseballGiven;
    private int m_ShownDistance = -1;
    private int m_ShownBest = -1;
    private bool m_BestBeaten;

    public SceneObject? Player { get; set; }
    public SceneObject? OldCrone { get; set; }
    public SceneObject? OldCrone2 { get; set; }
    public SceneObject? Skeleton { get; set; }
    public SceneObject? Skeleton2 { get; set; }
    public PlayerInput_PC? PlayerInput_PC { get; set; }
    public PlayerMovement? PlayerMovmentChanger { get; set; }
    /// <summary>The player's collider: what the hand-outs are given through.</summary>
    public Collider? Newcollider { get; set; }
    public Text? uiDistance { get; set; }
    public Text? Highest { get; set; }
    public IDistancePickup? ItemPickupBaseBall { get; set; }
    /// <summary>The bonus pickup, at 300 m and each doubling after.</summary>
    public IDistancePickup? ItemPickup { get; set; }
    public IDistancePickup? ItemPickupAxe { get; set; }
    public IDistancePickup? ItemPickupShootGun { get; set; }
    public IDistancePickup? ItemPickupPistol { get; set; }
    /// <summary>Keeps the fog inside the far plane the quality allows, so the clip edge never shows; off leaves the fog alone.</summary>
    public bool FitFogToFarPlane { get; set; } = true;

    /// <summary>The current distance in whole metres; valid after the first frame.</summary>
    public int GetMeters { get; private set; }
    /// <summary>Distance of the next bonus pickup; doubles at each.</summary>
    public int distanceComplete { get; private set; } = 300;
    public int WeaponBaseballdistanceComplete { get; } = 1;
    /// <summary>Distance of the next recurring random weapon; grows by a third of the distance at each.</summary>
    public int WeaponRandomDistance { get; private set; } = 1500;
    /// <summary>Distance of the next coin award; doubles at each.</summary>
    public int distanceCompleteCoins { get; private set; } = 250;
    public float distanceCompleteSpeedMultiplier { get; set; } = 4f;
    public float distanceCompleteStepLength { get; set; } = 1.6f;

    /// <summary>Coins awarded by distance in this run (the roadside coins are counted apart).</summary>
    public int CoinsAwarded { get; private set; }

    /// <summary>Distance of the next weapon hand-out of any kind, for the next-weapon countdown.</summary>
    public int NextWeaponDistance => m_FixedWeaponStage < s_FixedWeaponDistances.Length ? s_FixedWeaponDistances[m_FixedWeaponStage] : WeaponRandomDistance;

    /// <summary>Far clipping distance of each quality level, 0 to 3.</summary>
    public static float? FarPlaneFor(int level) => level switch
    {
        0 => 25f,
        1 => 75f,
        2 => 150f,
        3 => 205f,
        _ => null,
    };

    /// <summary>Where the best distance is kept: "Meters", or the day's own key in a daily run.</summary>
    public string BestKey { get; set; } = BestMetersKey;

    /// <summary>The whole metres of a z position; halves go to the even neighbour.</summary>
    public static int ToMetres(float z) => (int)MathF.Round(z, MidpointRounding.ToEven);

    protected override void Start()
    {
        // The figures the log lines of hand-outs and new kinds use, made now rather than at the first of them.
        MetreLabels.Get(0, "");
        // No saved choice leaves the quality to the renderer's own judgement, which draws everything
        // (level 3) and scales the resolution to keep up; a saved level pins it.
        int setting = Context.Preferences.GetInt(QualityKey, QualitySettings.Auto);
        var quality = QualitySettings.Of(Context);
        quality.SetQualityLevel(setting);
        // Paced by the display: frames beyond its refresh are never seen, and a cap above it set
        // the budget "auto" judged by so tight that it dropped the resolution for nothing.
        quality.VSyncCount = 1;
        quality.TargetFrameRate = -1;
        var camera = Camera.Main;
        if (camera != null && FarPlaneFor(quality.Level) is { } far)
        {
            camera.FarClipPlane = far;
            var settings = RenderSettings.Current;
            if (FitFogToFarPlane && settings.Fog && settings.FogEnd > far)
            {
                // Same share of clear air in front as the scene chose for its own fog.
                settings.FogStart *= far / settings.FogEnd;
                settings.FogEnd = far;
            }
        }
    }

    protected override void Update()
    {
        if (Player == null || Player.IsDestroyed)
            return;
        Advance(ToMetres(Player.Transform.Position.Z));
    }

    /// <summary>One frame's work at distance <paramref name="d"/>; the update calls it with the player's distance.</summary>
    public void Advance(int d)
    {
        var preferences = Context.Preferences;
        GetMeters = d;
        preferences.SetInt(TempMetersKey, d);
        if (uiDistance != null && d != m_ShownDistance)
        {
            m_ShownDistance = d;
            uiDistance.Content = MetreLabels.Of(d);
        }
        int best = preferences.GetInt(BestKey, 0);
        if (Highest != null && !m_BestBeaten && best != m_ShownBest)
        {
            m_ShownBest = best;
            Highest.Content = MetreLabels.Best(best);
        }

        ApplySpeed(d);
        SwitchKinds(d);
        AwardBonusBestAndCoins(d, best);
        HandOutWeapons(d);
    }

    private void ApplySpeed(int d)
    {
        if (d <= 200)
            PassSpeed();
        foreach (var band in s_Bands)
        {
            if (d < band.From || d > band.To)
                continue;
            distanceCompleteSpeedMultiplier = band.Speed;
            distanceCompleteStepLength = band.Step;
            PassSpeed();
        }
    }

    private void PassSpeed()
    {
        PlayerMovmentChanger?.setSpeedMultiplier(distanceCompleteSpeedMultiplier);
        PlayerMovmentChanger?.setStepLength(distanceCompleteStepLength);
    }

    private void SwitchKinds(int d)
    {
        if (d >= 500)
            SwitchOn(OldCrone);
        if (d >= 1200)
            SwitchOn(OldCrone2);
        if (d >= 2500)
            SwitchOn(Skeleton);
        if (d >= 4000)
            SwitchOn(Skeleton2);
    }

    private static void SwitchOn(SceneObject? kind)
    {
        if (kind != null && !kind.IsDestroyed && !kind.ActiveSelf)
            kind.SetActive(true);
    }

    private void AwardBonusBestAndCoins(int d, int best)
    {
        if (d >= distanceComplete)
        {
            distanceComplete *= 2;
            Give(ItemPickup);
        }

        if (best < d)
        {
            Context.Preferences.SetInt(BestKey, d);
            if (!m_BestBeaten && Highest != null)
                Highest.SceneObject.SetActive(false);
            m_BestBeaten = true;
        }

        if (d >= distanceCompleteCoins)
        {
            var preferences = Context.Preferences;
            preferences.SetInt(CoinsKey, preferences.GetInt(CoinsKey, 0) + CoinAward);
            CoinsAwarded += CoinAward;
            distanceCompleteCoins *= 2;
        }
    }

    // One hand-out a frame at most: two due together (only after a very long frame) come on consecutive frames.
    private void HandOutWeapons(int d)
    {
        if (!m_BaseballGiven && d >= WeaponBaseballdistanceComplete)
        {
            m_BaseballGiven = true;
            Give(ItemPickupBaseBall);
        }
        else if (m_FixedWeaponStage < s_FixedWeaponDistances.Length && d >= s_FixedWeaponDistances[m_FixedWeaponStage])
        {
            m_FixedWeaponStage++;
            Give(RandomWeapon());
        }
        else if (m_FixedWeaponStage == s_FixedWeaponDistances.Length && d >= WeaponRandomDistance)
        {
            PlayerInput_PC?.DropGuns(PlayerInput_PC.DropGunsValue);
            var weapon = RandomWeapon();
            WeaponRandomDistance += d / 3;
            // The shared table of figures (made at the start): no new text at a hand-out.
            Context.Log.Info(MetreLabels.Get(WeaponRandomDistance, ""));
            Give(weapon);
        }
    }

    // The coming weapon is drawn ahead, so the next-weapon card can show it; a hand-out takes it
    // and the one after it is drawn when asked for.
    private int m_ComingWeapon = -1;

    private int Coming()
    {
        if (m_ComingWeapon < 0)
            m_ComingWeapon = RunRandom.Drops.Range(0, 3);
        return m_ComingWeapon;
    }

    /// <summary>The weapon the next distance hand-out gives (the bat's first hand-out aside).</summary>
    public HeldItemKind NextWeaponKind => Coming() switch
    {
        0 => HeldItemKind.Axe,
        1 => HeldItemKind.Pistol,
        _ => HeldItemKind.Shotgun,
    };

    /// <summary>Axe, pistol or shotgun with equal chance.</summary>
    private IDistancePickup? RandomWeapon()
    {
        int drawn = Coming();
        m_ComingWeapon = -1;
        return drawn switch
        {
            0 => ItemPickupAxe,
            1 => ItemPickupPistol,
            _ => ItemPickupShootGun,
        };
    }

    private void Give(IDistancePickup? pickup)
    {
        if (pickup != null && Newcollider != null)
            pickup.DistancePicupMethod(Newcollider);
    }
}
