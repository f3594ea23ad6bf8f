namespace Corvane;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Something the player can look at and use (pickups derive from it). The player's interaction
/// component calls the six operations; derived classes call the base or replace it.
/// </summary>
public class InteractiveObject : Behaviour
{
    public sealed class InteractionAudio
    {
        public SoundPlayer RaycastStartAudio = new();
        public SoundPlayer RaycastEndAudio = new();
        public SoundPlayer InteractionStartAudio = new();
        public SoundPlayer InteractionEndAudio = new();
    }

    private bool m_InteractionEnabled = true;
    private string m_InteractionText = "";
    private InteractionAudio m_InteractionAudio = new();
    private float m_InteractStart;

    /// <summary>Seconds since the current interaction started; 0 when none runs.</summary>
    public Value<float> InteractionProgress { get; } = new(0f);

    /// <summary>The prompt the displays show.</summary>
    public Value<string> InteractionText { get; } = new("");

    /// <summary>Heard when an interaction starts (the scene wires what it does).</summary>
    public Message InteractionEvent { get; } = new();

    public bool InteractionEnabled
    {
        get => m_InteractionEnabled;
        set => m_InteractionEnabled = value;
    }

    /// <summary>The authored prompt, copied into <see cref="InteractionText"/> when the object is created.</summary>
    public string AuthoredInteractionText
    {
        get => m_InteractionText;
        set => m_InteractionText = value ?? "";
    }

    public InteractionAudio Audio
    {
        get => m_InteractionAudio;
        set => m_InteractionAudio = value ?? new InteractionAudio();
    }

    protected override void Awake() => InteractionText.Set(m_InteractionText);

    public virtual void OnRaycastStart(Humanoid humanoid) =>
        m_InteractionAudio.RaycastStartAudio.Play2D(ItemSelection.Method.RandomExcludeLast, 1f);

    public virtual void OnRaycastUpdate(Humanoid humanoid)
    {
    }

    public virtual void OnRaycastEnd(Humanoid humanoid) =>
        m_InteractionAudio.RaycastEndAudio.Play2D(ItemSelection.Method.RandomExcludeLast, 1f);

    public virtual void OnInteractionStart(Humanoid humanoid)
    {
        InteractionEvent.Send();
        m_InteractionAudio.InteractionStartAudio.Play2D(ItemSelection.Method.RandomExcludeLast, 1f);
        m_InteractStart = Time.Now;
    }

    public virtual void OnInteractionUpdate(Humanoid humanoid) => InteractionProgress.Set(Time.Now - m_InteractStart);

    public virtual void OnInteractionEnd(Humanoid humanoid)
    {
        InteractionProgress.Set(0f);
        m_InteractionAudio.InteractionEndAudio.Play2D(ItemSelection.Method.RandomExcludeLast, 1f);
    }
}
