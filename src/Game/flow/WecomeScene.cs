namespace Corvane.Flow;

using Corvane.Content.Sounds;
using Corvane.Scenes;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// The welcome scene: the sting plays, and two seconds later (or at a key, click or tap) the main
/// menu opens, its sting falling away under the menu's music. When the menu's music is still
/// being made, the welcome stays up until it is ready (at most <see cref="LongestWait"/>), so the
/// menu never opens silent.
/// </summary>
public sealed class WecomeScene : Behaviour
{
    public const float Seconds = 2f;
    // A key still held from the launch must not skip the sting at once.
    private const float SkipAfter = 0.25f;
    public const float LongestWait = 6f;

    private float m_Elapsed;
    private bool m_Leaving;

    public AudioSource? audioSource { get; internal set; }

    protected override void Start() => GetNextScene();

    public void GetNextScene() => StartSequence(C_Welcome());

    private IEnumerator<Wait> C_Welcome()
    {
        audioSource?.Play();
        yield return Wait.RealSeconds(Seconds);
        while (m_Elapsed < LongestWait && !SoundLibrary.NoneComing(SoundNames.Menu))
            yield return Wait.Frame;
        Leave();
    }

    protected override void Update()
    {
        m_Elapsed += Moltaren.Engine.Core.Time.UnscaledDeltaTime;
        var input = Input.System;
        if (m_Elapsed >= SkipAfter && (input.AnyKeyDown || input.GetMouseButtonDown(0) || input.TouchCount > 0 || input.GetGamepadButtonDown(0, GamepadButton.South) || input.GetGamepadButtonDown(0, GamepadButton.Start)))
            Leave();
    }

    private void Leave()
    {
        if (m_Leaving || !SoundLibrary.NoneComing(SoundNames.Menu) && m_Elapsed < LongestWait)
            return;
        m_Leaving = true;
        SceneFlow.Load(GameScenes.MainMenu);
    }
}
