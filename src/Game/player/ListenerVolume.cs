namespace Corvane;

using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;

/// <summary>
/// The listener's master volume as the user chose it, times a dip that game effects (the ear
/// ringing after a blast) pull down and let recover. Whatever the settings write into the
/// master volume is taken as the user's choice; the dip is laid over it just before the sound is
/// mixed, so a blast never overwrites the user's volume and a volume change during a dip sticks.
/// </summary>
public sealed class ListenerVolume : EngineSystem
{
    private float m_Dip = 1f;
    private float m_UserVolume = 1f;
    private float m_Written = float.NaN;

    /// <summary>Just before the audio system mixes the frame.</summary>
    public override int Order => SystemOrder.Volume;

    /// <summary>The current game's instance.</summary>
    public static ListenerVolume Current => EngineContext.Current.GetSystem<ListenerVolume>();

    /// <summary>0..1 factor on the user's volume; 1 is no dip.</summary>
    public float Dip
    {
        get => m_Dip;
        set
        {
            m_Dip = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            Apply();
        }
    }

    /// <summary>The master volume the settings last set, before any dip.</summary>
    public float UserVolume
    {
        get
        {
            TakeOutsideChange();
            return m_UserVolume;
        }
    }

    public override void EndFrame() => Apply();

    private void TakeOutsideChange()
    {
        float current = AudioListener.Volume;
        if (current != m_Written)
            m_UserVolume = current;
    }

    private void Apply()
    {
        TakeOutsideChange();
        AudioListener.Volume = m_UserVolume * m_Dip;
        m_Written = AudioListener.Volume;
    }
}
