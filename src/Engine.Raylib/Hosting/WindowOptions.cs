namespace Moltaren.Engine.Raylib.Hosting;

/// <summary>How the windowed host opens its window.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Moltaren";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Resizable { get; init; } = true;
    public bool VerticalSync { get; init; } = true;
    /// <summary>0 leaves the frame rate to vertical sync.</summary>
    public int TargetFrameRate { get; init; }
    /// <summary>Quit after this many frames (0 runs until the window closes).</summary>
    public int MaxFrames { get; init; }
    /// <summary>PNG of the window after the last frame, when set.</summary>
    public string? ScreenshotPath { get; init; }
}
