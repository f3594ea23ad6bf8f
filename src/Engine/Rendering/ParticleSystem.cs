namespace Moltaren.Engine.Rendering;

using System.Numerics;
using Moltaren.Engine.Core;

/// <summary>
/// Camera-facing particles simulated on the CPU: emitted over time and in bursts for
/// <see cref="Duration"/> seconds (again and again when looping), each living for its lifetime
/// and moving with its speed under gravity, its size and colour following curves over its life.
/// <see cref="Play"/> and <see cref="Stop"/> also reach the particle systems below this one.
/// The quality level scales how many particles are emitted.
/// </summary>
public sealed class ParticleSystem : RenderComponent
{
    private Particle[] m_Particles = Array.Empty<Particle>();
    private int m_Count;
    private float m_Time;
    private float m_EmitDebt;
    private int m_NextBurst;
    private bool m_Playing;
    private bool m_Emitting;
    private bool m_AwakePlayed;
    private ParticleSystem[]? m_Children;

    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's start colour is picked between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorB { get; set; }
    /// <summary>Multiplies gravity (9.81 m/s² down).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Plays the whole system faster or slower.</summary>
    public float SimulationSpeed { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }
    /// <summary>Particles move with the system's object when false (muzzle smoke that follows the gun).</summary>
    public bool SimulateInWorldSpace { get; set; } = true;
    public int MaxParticles { get; set; } = 1000;

    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ConeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; }

    /// <summary>Size multiplier over normalised age; null keeps the start size.</summary>
    public Curve? SizeOverLifetime { get; set; }
    /// <summary>Colour multiplier over normalised age; null keeps the start colour.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    public Material? Material { get; set; }

    public bool IsPlaying => m_Playing;
    /// <summary>Still emitting (playing and within its duration, or looping).</summary>
    public bool IsEmitting => m_Emitting;
    /// <summary>Playing or with particles still alive.</summary>
    public bool IsAlive => m_Playing || m_Count > 0;
    public int ParticleCount => m_Count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => m_Time;

    public ReadOnlySpan<Particle> Particles => m_Particles.AsSpan(0, m_Count);

    protected internal override void OnActiveChanged(bool active)
    {
        base.OnActiveChanged(active);
        if (active && PlayOnAwake && !m_AwakePlayed)
        {
            m_AwakePlayed = true;
            PlaySelf();
        }
        else if (!active)
        {
            m_AwakePlayed = false;
            m_Playing = m_Emitting = false;
            m_Count = 0;
        }
    }

    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
            foreach (var child in Children())
                child.PlaySelf();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren)
            foreach (var child in Children())
                child.StopSelf(clear);
    }

    public void Clear(bool withChildren = true)
    {
        m_Count = 0;
        if (withChildren)
            foreach (var child in Children())
                child.m_Count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var random = Context.GetSystem<RenderSystem>().Random;
        for (int i = 0; i < count; i++)
            Spawn(random);
    }

    private void PlaySelf()
    {
        if (m_Playing && m_Emitting)
            return;
        m_Playing = m_Emitting = true;
        m_Time = 0f;
        m_EmitDebt = 0f;
        m_NextBurst = 0;
    }

    private void StopSelf(bool clear)
    {
        m_Playing = m_Emitting = false;
        if (clear)
            m_Count = 0;
    }

    private ParticleSystem[] Children()
    {
        if (m_Children == null)
        {
            var all = SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
            m_Children = all.Where(p => p != this).ToArray();
        }
        return m_Children;
    }

    /// <summary>Advances the simulation by <paramref name="deltaTime"/> seconds (the render system calls this each frame).</summary>
    public void Simulate(float deltaTime, SeededRandom random, float particleFraction = 1f)
    {
        float dt = deltaTime * MathF.Max(0f, SimulationSpeed);
        if (dt <= 0f)
            return;

        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        for (int i = 0; i < m_Count; i++)
        {
            ref var p = ref m_Particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                m_Particles[i] = m_Particles[--m_Count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }

        if (!m_Emitting)
        {
            if (m_Count == 0)
                m_Playing = false;
            return;
        }

        float duration = MathF.Max(Duration, 0.0001f);
        float remaining = dt;
        while (remaining > 0f && m_Emitting)
        {
            float step = MathF.Min(remaining, duration - m_Time);
            float end = m_Time + step;
            for (; m_NextBurst < Bursts.Count && Bursts[m_NextBurst].Time <= end; m_NextBurst++)
                EmitScaled(Bursts[m_NextBurst].Count, particleFraction, random);
            m_EmitDebt += RateOverTime * step * particleFraction;
            int whole = (int)m_EmitDebt;
            m_EmitDebt -= whole;
            for (int i = 0; i < whole; i++)
                Spawn(random);
            m_Time = end;
            remaining -= step;
            if (m_Time >= duration - 1e-6f)
            {
                if (Loop)
                {
                    m_Time = 0f;
                    m_NextBurst = 0;
                }
                else
                {
                    m_Emitting = false;
                }
            }
        }
        if (!m_Emitting && m_Count == 0)
            m_Playing = false;
    }

    private void EmitScaled(int count, float fraction, SeededRandom random)
    {
        int scaled = fraction >= 1f ? count : Math.Max(count > 0 ? 1 : 0, (int)MathF.Round(count * fraction));
        for (int i = 0; i < scaled; i++)
            Spawn(random);
    }

    /// <summary>
    /// How many particles can be alive at once (a steady rate over the longest life, plus every
    /// burst), with a quarter to spare: the buffer is made that big the first time, rather than
    /// growing by doubling in the middle of a fight when chance first crowds it.
    /// </summary>
    private int ExpectedPeak()
    {
        float peak = MathF.Max(0f, RateOverTime) * MathF.Max(StartLifetime.Min, StartLifetime.Max);
        foreach (var burst in Bursts)
            peak += burst.Count;
        return (int)MathF.Min(MaxParticles, MathF.Max(16f, MathF.Ceiling(peak * 1.25f)));
    }

    private void Spawn(SeededRandom random)
    {
        if (m_Count >= MaxParticles)
            return;
        if (m_Count == m_Particles.Length)
            Array.Resize(ref m_Particles, Math.Min(MaxParticles, Math.Max(ExpectedPeak(), m_Particles.Length * 2)));

        var direction = Vector3.UnitZ;
        var offset = Vector3.Zero;
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                float half = Math.Clamp(ConeAngle, 0f, 90f) * MathX.Deg2Rad;
                var disc = random.InsideUnitCircle * MathF.Tan(half);
                direction = Vector3.Normalize(new Vector3(disc.X, disc.Y, 1f));
                if (ShapeRadius > 0f)
                {
                    var spot = random.InsideUnitCircle * ShapeRadius;
                    offset = new Vector3(spot.X, spot.Y, 0f);
                }
                break;
            }
            case ParticleShape.Sphere:
                direction = random.OnUnitSphere;
                offset = direction * (ShapeRadius * random.Value);
                break;
        }

        var t = Transform;
        float speed = StartSpeed.Pick(random);
        var particle = new Particle
        {
            Lifetime = MathF.Max(0.0001f, StartLifetime.Pick(random)),
            StartSize = StartSize.Pick(random),
            StartColor = StartColorB is { } b ? Color.Lerp(StartColor, b, random.Value) : StartColor,
            Rotation = random.Range(0f, 360f),
        };
        if (SimulateInWorldSpace)
        {
            particle.Position = t.TransformPoint(offset);
            particle.Velocity = t.TransformDirection(direction) * speed;
        }
        else
        {
            particle.Position = offset;
            particle.Velocity = direction * speed;
        }
        m_Particles[m_Count++] = particle;
    }

    /// <summary>A particle's size now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (SizeOverLifetime?.Evaluate(p.NormalizedAge) ?? 1f);

    /// <summary>A particle's colour now.</summary>
    public Color ColorOf(in Particle p) => ColorOverLifetime == null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(p.NormalizedAge);

    /// <summary>A particle's position in the world.</summary>
    public Vector3 WorldPositionOf(in Particle p) => SimulateInWorldSpace ? p.Position : Transform.TransformPoint(p.Position);
}
