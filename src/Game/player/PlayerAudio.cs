namespace Corvane;

using System.Numerics;
using Corvane.Content.Sounds;
using Corvane.Surfaces;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// The player's own sounds, all driven by the hub: footsteps and landings on the surface
/// underfoot, jump and posture sounds, hurt cries, heavy breathing when out of breath, the death
/// sound, and the ear ringing with its dip of the master volume after a nearby blast.
/// </summary>
[UsesService(typeof(ISurfaceEffectSpawner), Optional = true)]
public class PlayerAudio : PlayerComponent
{
    public sealed class MovementAudio
    {
        public SoundPlayer JumpAudio = new();
        public SoundPlayer CrouchAudio = new();
        public SoundPlayer ProneAudio = new();
        public SoundPlayer StandUpAudio = new();
    }

    public sealed class VitalsAudio
    {
        public SoundPlayer HurtAudio = new();
        /// <summary>Seconds between two hurt cries.</summary>
        public float TimeBetweenScreams = 1f;
        public SoundPlayer FallDamageAudio = new();
        public SoundPlayer EarRingingAudio = new();
        /// <summary>How far (0..1) a blast at the player's feet dips the master volume.</summary>
        public float EarRingVolumeDecrease = 0.7f;
        /// <summary>Per second, how fast the dipped volume comes back.</summary>
        public float EarRingVolumeGainSpeed = 0.25f;
        public SoundPlayer DeathAudio = new();
        public SoundPlayer BreathingHeavyAudio = new();
        public float BreathingHeavyDuration = 3f;
    }

    public sealed class Footsteps
    {
        public LayerMask GroundMask = LayerMask.Everything;
        public float RaycastDistance = 0.3f;
        /// <summary>Landing speed (m/s) from which a landing is heard.</summary>
        public float FallImpactThreeshold = 3f;
        public float WalkVolume = 0.5f;
        public float CrouchVolume = 0.3f;
        public float ProneVolume = 0.2f;
        public float RunVolume = 0.8f;
        // Heard where the scene has no surface system: every step sounds like the same ground.
        public SoundPlayer FallbackSoftStep = new();
        public SoundPlayer FallbackHardStep = new();
        public SoundPlayer FallbackLanding = new();
    }

    private const float StepSpeedSqr = 0.1f;
    private const string FallbackSurface = "Asphalt";

    private AudioSource? m_AudioSource;
    private MovementAudio m_PlayerMovementAudio = new();
    private VitalsAudio m_PlayerVitalsAudio = new();
    private Footsteps m_PlayerFootsteps = new();
    private float m_LastHeavyBreathTime = float.NegativeInfinity;
    private float m_NextTimeCanScream;
    private int m_LastHealthDropFrame = -1;

    private Player? m_ListeningTo;
    private ISurfaceEffectSpawner? m_Surfaces;

    public AudioSource? AudioSource { get => m_AudioSource; set => m_AudioSource = value; }
    public MovementAudio PlayerMovementAudio { get => m_PlayerMovementAudio; set => m_PlayerMovementAudio = value ?? new MovementAudio(); }
    public VitalsAudio PlayerVitalsAudio { get => m_PlayerVitalsAudio; set => m_PlayerVitalsAudio = value ?? new VitalsAudio(); }
    public Footsteps PlayerFootsteps { get => m_PlayerFootsteps; set => m_PlayerFootsteps = value ?? new Footsteps(); }

    /// <summary>Who plays surface effects; the scene's unless set (without any, steps sound on the player's own source).</summary>
    public ISurfaceEffectSpawner? Surfaces { get => m_Surfaces; set => m_Surfaces = value; }

    /// <summary>
    /// Gives every sound left without clips the game's own: asphalt footsteps and landings for
    /// scenes without a surface system, the jump, hurt cries, the hard landing that hurts, the
    /// death, panting and ear ringing. Sounds already set are kept.
    /// </summary>
    public void UseLibrarySounds()
    {
        foreach (var (player, names) in s_LibrarySounds)
            FillFromLibrary(player(this), names);
    }

    // Where each of the library's sounds goes.
    private static readonly (Func<PlayerAudio, SoundPlayer> Player, string[] Names)[] s_LibrarySounds =
    [
        (a => a.m_PlayerFootsteps.FallbackSoftStep, [SoundNames.Footstep(FallbackSurface, hard: false)]),
        (a => a.m_PlayerFootsteps.FallbackHardStep, [SoundNames.Footstep(FallbackSurface, hard: true)]),
        (a => a.m_PlayerFootsteps.FallbackLanding, [SoundNames.LandSoft]),
        (a => a.m_PlayerMovementAudio.JumpAudio, [SoundNames.Jump]),
        (a => a.m_PlayerVitalsAudio.HurtAudio, [.. Enumerable.Range(0, SoundNames.HurtVariants).Select(SoundNames.Hurt)]),
        (a => a.m_PlayerVitalsAudio.FallDamageAudio, [SoundNames.LandHard]),
        (a => a.m_PlayerVitalsAudio.DeathAudio, [SoundNames.PlayerDeath]),
        (a => a.m_PlayerVitalsAudio.BreathingHeavyAudio, [SoundNames.HeavyBreathing]),
        (a => a.m_PlayerVitalsAudio.EarRingingAudio, [SoundNames.EarRinging]),
    ];

    /// <summary>The names of the sounds <see cref="UseLibrarySounds"/> gives, for a start that makes them ahead.</summary>
    public static IEnumerable<string> LibrarySounds => s_LibrarySounds.SelectMany(s => s.Names);

    private static void FillFromLibrary(SoundPlayer player, string[] names)
    {
        if (player.ClipCount > 0)
            return;
        var clips = new List<AudioClip>(names.Length);
        foreach (var name in names)
        {
            if (SoundLibrary.Get(name) is { } clip)
                clips.Add(clip);
        }
        player.Clips = new AudioClipList(clips);
    }

    protected override void Start()
    {
        var player = Player;
        if (player == null)
            return;
        m_ListeningTo = player;
        player.MoveCycleEnded.AddListener(On_StepTaken, this);
        player.FallImpact.AddListener(On_FallImpact, this);
        player.Death.AddListener(On_Death, this);
        player.Jump.AddStartListener(On_Jump, this);
        player.Crouch.AddStartListener(On_CrouchStart, this);
        player.Crouch.AddStopListener(On_StandUp, this);
        player.Prone.AddStartListener(On_ProneStart, this);
        player.Prone.AddStopListener(On_StandUp, this);
        player.Health.AddChangeListener(On_HealthChanged, this);
        player.Stamina.AddChangeListener(On_StaminaChanged, this);
        ShakeManager.ShakeEvent.AddListener(On_ShakeEvent, this);
    }

    private void On_Jump() => m_PlayerMovementAudio.JumpAudio.Play(m_AudioSource, 1f);
    private void On_CrouchStart() => m_PlayerMovementAudio.CrouchAudio.Play(m_AudioSource, 1f);
    private void On_ProneStart() => m_PlayerMovementAudio.ProneAudio.Play(m_AudioSource, 1f);
    private void On_StandUp() => m_PlayerMovementAudio.StandUpAudio.Play(m_AudioSource, 1f);

    protected override void Update()
    {
        float duck = AudioListener.DuckGain;
        if (duck < 1f)
            AudioListener.DuckGain = MathX.MoveTowards(duck, 1f, m_PlayerVitalsAudio.EarRingVolumeGainSpeed * Time.DeltaTime);
    }

    private void On_StepTaken()
    {
        var player = m_ListeningTo!;
        if (player.Velocity.Val.LengthSquared() <= StepSpeedSqr)
            return;
        var kind = player.Run.Active ? SurfaceEffects.HardFootstep : SurfaceEffects.SoftFootstep;
        var f = m_PlayerFootsteps;
        float volume = player.Crouch.Active ? f.CrouchVolume
            : player.Prone.Active ? f.ProneVolume
            : player.Run.Active ? f.RunVolume
            : f.WalkVolume;
        if (!RaycastGround(out var hit))
            return;
        if (FindSurfaces() is { } surfaces)
            surfaces.SpawnEffect(hit, kind, volume);
        else
            (kind == SurfaceEffects.HardFootstep ? f.FallbackHardStep : f.FallbackSoftStep).Play(m_AudioSource, volume);
    }

    private void On_FallImpact(float impactSpeed)
    {
        if (!(MathF.Abs(impactSpeed) >= m_PlayerFootsteps.FallImpactThreeshold))
            return;
        if (RaycastGround(out var hit))
        {
            if (FindSurfaces() is { } surfaces)
                surfaces.SpawnEffect(hit, SurfaceEffects.FallImpact, 1f);
            else
                m_PlayerFootsteps.FallbackLanding.Play(m_AudioSource, 1f);
        }
        // The vitals hear the landing first; a drop of health in this same frame is the fall damage.
        if (m_LastHealthDropFrame == Time.FrameCount)
            m_PlayerVitalsAudio.FallDamageAudio.Play(ItemSelection.Method.Random, m_AudioSource, 1f);
    }

    private void On_Death() => m_PlayerVitalsAudio.DeathAudio.Play(m_AudioSource, 1f);

    private void On_HealthChanged(float health)
    {
        if (!(health < m_ListeningTo!.Health.PrevVal))
            return;
        m_LastHealthDropFrame = Time.FrameCount;
        if (Time.Now > m_NextTimeCanScream)
        {
            m_PlayerVitalsAudio.HurtAudio.Play(ItemSelection.Method.RandomExcludeLast, m_AudioSource, 1f);
            m_NextTimeCanScream = Time.Now + m_PlayerVitalsAudio.TimeBetweenScreams;
        }
    }

    private void On_StaminaChanged(float stamina)
    {
        if (stamina != 0f || m_ListeningTo!.Stamina.PrevVal == 0f)
            return;
        if (Time.Now - m_LastHeavyBreathTime > m_PlayerVitalsAudio.BreathingHeavyDuration)
        {
            m_LastHeavyBreathTime = Time.Now;
            m_PlayerVitalsAudio.BreathingHeavyAudio.Play(m_AudioSource, 1f);
        }
    }

    private void On_ShakeEvent(ShakeEventData e)
    {
        if (e.ShakeType != ShakeType.Explosion)
            return;
        float radiusSqr = e.Radius * e.Radius;
        // A blast without reach (or with a broken one) is as good as far away.
        float closeness = radiusSqr > 0f && float.IsFinite(radiusSqr)
            ? 1f - MathX.Clamp01(Vector3.DistanceSquared(Transform.Position, e.Position) / radiusSqr)
            : 0f;
        // A far blast must not cut short the ringing of a near one.
        AudioListener.DuckGain = MathF.Min(AudioListener.DuckGain, 1f - m_PlayerVitalsAudio.EarRingVolumeDecrease * closeness);
        if (closeness > 0f)
            m_PlayerVitalsAudio.EarRingingAudio.Play(ItemSelection.Method.RandomExcludeLast, m_AudioSource, closeness);
    }

    private bool RaycastGround(out RaycastHit hit) =>
        Physics.Raycast(Transform.Position + new Vector3(0f, 0.1f, 0f), -Vector3.UnitY, out hit,
            m_PlayerFootsteps.RaycastDistance, m_PlayerFootsteps.GroundMask, QueryTriggerInteraction.Ignore);

    private ISurfaceEffectSpawner? FindSurfaces()
    {
        if (m_Surfaces is Component { IsDestroyed: true })
            m_Surfaces = null;
        return m_Surfaces ?? Context.Services.Get<ISurfaceEffectSpawner>();
    }
}
