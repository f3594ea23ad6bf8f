namespace Corvane.RoadRun;

using Corvane.Content.Sounds;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// What a zombie sounds like: a snarl when it starts after the player, a groan every few seconds
/// while it comes on, and its death; each a take other than its last, at its own pitch and level. Sounds still being made in the background are simply not
/// heard yet; the zombie never waits for them.
/// </summary>
public sealed class ZombieVoices : Behaviour
{
    private AudioSource? m_Source;
    private EnemyAI? m_Mind;
    private EnemyHeath? m_Life;
    private bool m_Snarled;
    private bool m_Died;
    private float m_NextGroan;
    // The names are made once: a sound asked for by a fresh string every few seconds is garbage.
    private string m_Death = "";
    private string[] m_Snarls = [];
    private string[] m_Groans = [];
    private int m_LastSnarl = -1, m_LastGroan = -1;

    /// <summary>The voice's name, as the sound library names its sounds ("Man", "Crone", …).</summary>
    public string Voice { get; set; } = "Man";
    /// <summary>Whether it has snarled at the player, and cried out at its death, in this life.</summary>
    public bool Snarled => m_Snarled;
    public bool CriedOut => m_Died;
    /// <summary>Seconds between groans while chasing, both ends included.</summary>
    public float GroanLeast { get; set; } = 3.5f;
    public float GroanMost { get; set; } = 8f;

    protected override void Start()
    {
        m_Source = GetComponent<AudioSource>();
        m_Mind = GetComponent<EnemyAI>();
        m_Life = GetComponent<EnemyHeath>();
        FirstGroanFromNow();
        m_Snarls = new string[SoundNames.SnarlTakes];
        for (int i = 0; i < m_Snarls.Length; i++)
            m_Snarls[i] = SoundNames.ZombieSnarl(Voice, i);
        m_Death = SoundNames.ZombieDeath(Voice);
        m_Groans = new string[SoundNames.GroanVariants];
        for (int i = 0; i < m_Groans.Length; i++)
            m_Groans[i] = SoundNames.ZombieGroan(Voice, i);
    }

    /// <summary>Quiet again, as when it first came: no snarl yet, no death cry, the first groan some time off.</summary>
    internal void Revive()
    {
        m_Snarled = false;
        m_Died = false;
        m_LastSnarl = m_LastGroan = -1;
        FirstGroanFromNow();
    }

    private void FirstGroanFromNow() => m_NextGroan = Time.Now + Rand.Range(0f, GroanMost);

    protected override void Update()
    {
        if (m_Source == null || m_Died)
            return;
        if (m_Life != null && m_Life.isDead)
        {
            m_Died = true;
            Say(m_Death);
            return;
        }
        if (m_Mind == null || !m_Mind.isProvoked)
            return;
        if (!m_Snarled)
        {
            m_Snarled = true;
            Say(m_Snarls[SoundVariety.Take(m_Snarls.Length, ref m_LastSnarl)]);
            m_NextGroan = Time.Now + Rand.Range(GroanLeast, GroanMost);
        }
        else if (Time.Now >= m_NextGroan)
        {
            Say(m_Groans[SoundVariety.Take(m_Groans.Length, ref m_LastGroan)]);
            m_NextGroan = Time.Now + Rand.Range(GroanLeast, GroanMost);
        }
    }

    /// <summary>One cry, a take of its own at its own pitch and level, so a crowd never repeats itself.</summary>
    private void Say(string sound)
    {
        float pitch = SoundVariety.Pitch(SoundVariety.VoicePitch), level = SoundVariety.Level();
        if (SoundLibrary.IsBuilt(sound))
            m_Source!.PlayOneShot(SoundLibrary.Get(sound), level, pitch);
    }
}
