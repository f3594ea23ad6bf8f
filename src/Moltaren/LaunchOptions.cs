namespace Moltaren;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>Quit after this many frames; 0 runs until the game quits (headless: see <see cref="HeadlessDefaultFrames"/>).</summary>
    public int Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>A build index or a scene name; null starts at the welcome scene.</summary>
    public string? Scene { get; init; }
    /// <summary>The game's seed; null (no --seed) draws a fresh one from the machine at launch, so each launch plays a new road.</summary>
    public int? Seed { get; init; }
    public string? DataDirectory { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string? ReportPath { get; init; }
    /// <summary>Where to write the run's input as it is played; null records nothing.</summary>
    public string? RecordPath { get; init; }
    /// <summary>A recorded run to play back instead of live input.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>A shared run file to race as a ghost, on its road; the game starts on the run.</summary>
    public string? RacePath { get; init; }
    /// <summary>Write the best kept run here and quit.</summary>
    public string? ExportRunPath { get; init; }
    /// <summary>A bot plays the run through the controls.</summary>
    public bool Autoplay { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>How the offline game services, adverts and push messaging behave (to try the game's handling of failures).</summary>
    public Corvane.Platform.ServiceMode GameServices { get; init; }
    public Corvane.Platform.ServiceMode Adverts { get; init; }
    public Corvane.Platform.ServiceMode Push { get; init; }

    /// <summary>A headless run with no frame limit stops here, so a forgotten --frames never hangs a script.</summary>
    public const int HeadlessDefaultFrames = 600;
}
