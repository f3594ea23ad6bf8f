using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>The frame time and rate in the top-left corner, smoothed over about ten frames.</summary>
public class FPSDisplay : Behaviour
{
    public float deltaTime { get; private set; }

    /// <summary>The label as it was last drawn.</summary>
    public string Text { get; private set; } = "";

    protected override void Update()
    {
        // Real frame time: a paused game (time scale 0) still shows how fast it draws.
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        int height = Screen.Height * 2 / 100;
        float fps = deltaTime > 0f ? 1f / deltaTime : 0f;
        Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, fps);
        ImmediateGUI.Label(new Rect(0f, 0f, Screen.Width, height), Text, height, Moltaren.Engine.Rendering.Color.White);
    }
}
