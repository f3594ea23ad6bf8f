namespace Moltaren.Play.Tests.Rendering;

/// <summary>A test that needs an X display (run under xvfb-run); skipped without one.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display; run under xvfb-run.";
    }
}
