using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>The frame time and rate in the top-left corner, smoothed over about ten frames.</summary>
public class FPSDisplay : Behaviour
{
    private int m_ShownTenths;
    private int m_ShownFps;

    public float deltaTime { get; private set; }

    /// <summary>The label as it was last drawn.</summary>
    public string Text { get; private set; } = "";

    protected override void Update()
    {
        // Real frame time: a paused game (time scale 0) still shows how fast it draws.
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        int height = Screen.Height * 2 / 100;
        float fps = deltaTime > 0f ? MathF.Min(1f / deltaTime, 1e6f) : 0f;
        // Shown as "{0:0.0} ms ({1:0.} fps)". Formatting floats allocates, so the digits are
        // rounded here and the text is only rebuilt when they change.
        int tenths = (int)MathF.Round(deltaTime * 10000f, MidpointRounding.AwayFromZero);
        int wholeFps = (int)MathF.Round(fps, MidpointRounding.AwayFromZero);
        if (tenths != m_ShownTenths || wholeFps != m_ShownFps || Text.Length == 0)
        {
            m_ShownTenths = tenths;
            m_ShownFps = wholeFps;
            Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{tenths / 10}.{tenths % 10} ms ({wholeFps} fps)");
        }
        ImmediateGUI.Label(new Rect(0f, 0f, Screen.Width, height), Text, height, Moltaren.Engine.Rendering.Color.White);
    }
}
