namespace Moltaren.Play.Tests.Rendering;

/// <summary>A table of cases that needs an X display (run under xvfb-run); skipped without one.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display; run under xvfb-run.";
    }
}
