namespace Moltaren.Play.Tests.Rendering;

/// <summary>A test that needs an X display (run under xvfb-run), and xdotool when asked; skipped without them.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    private bool m_NeedsXdotool;

    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display; run under xvfb-run.";
    }

    /// <summary>The test drives the window with xdotool.</summary>
    public bool NeedsXdotool
    {
        get => m_NeedsXdotool;
        set
        {
            m_NeedsXdotool = value;
            if (value && Skip == null && !File.Exists("/usr/bin/xdotool"))
                Skip = "xdotool is not installed.";
        }
    }
}
