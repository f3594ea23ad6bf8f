namespace Moltaren;

/// <summary>
/// Whether a window can be opened at all. Without a display the window library fails deep inside
/// and takes the process down with it, so the launcher asks first and explains instead.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Moltaren: there is no display to open a window on; run it from a desktop session, under xvfb-run, or with --headless.";

    public static bool HasDisplay(Func<string, string?> environment)
    {
        // Windows and macOS always give a desktop to a program that can run at all.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable);
}
