namespace Moltaren;

using System.Globalization;

/// <summary>Parses the executable's options; anything unknown or malformed is an error with a reason.</summary>
public static class CommandLine
{
    public const string Usage = """
        usage: Moltaren [options]
          --headless          run without a window or sound card (manual clock, 60 frames a second)
          --frames N          quit after N frames (headless default: 600)
          --screenshot PATH   write a PNG of the window after the last frame (windowed only)
          --scene N|NAME      start at this build index or scene name (default: 0, the welcome scene);
                              "daily" starts the day's run
          --seed N            seed of the game's random numbers (default: a fresh one each launch)
          --data-dir DIR      folder for saved preferences (default: $XDG_DATA_HOME/moltaren)
          --width N           window width in pixels (default: 1280)
          --height N          window height in pixels (default: 720)
          --fullscreen        start in full screen
          --report PATH       write a JSON summary of the run on exit
          --game-services M   sign-in, scores and achievements: works, fail or unready (default: works)
          --adverts M         adverts: works, fail or unready (default: works)
          --push M            push messages: works, fail or unready (default: works)
          --record PATH       write the seed, the saved preferences and every frame's input to PATH
          --replay PATH       play a recorded run back exactly (its seed, scene and preferences; saves are not touched)
          --autoplay          a bot plays through the controls: the runs (steers, shoots, picks weapons
                              from the wheel, reloads, heals) and the menus between them (shop, run again)
          --help              show this text
        """;

    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        bool seenSeed = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            bool Next(out string value)
            {
                if (inlineValue != null)
                {
                    value = inlineValue;
                    return true;
                }
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    value = args[++i];
                    return true;
                }
                value = "";
                return false;
            }

            bool NextInt(int min, int max, out int value, ref string problem)
            {
                value = 0;
                if (!Next(out string text))
                {
                    problem = $"{arg} needs a number";
                    return false;
                }
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min || value > max)
                {
                    problem = $"{arg} needs a whole number from {min} to {max}, got '{text}'";
                    return false;
                }
                return true;
            }

            bool NextText(out string value, ref string problem)
            {
                if (Next(out value) && value.Length > 0)
                    return true;
                problem = $"{arg} needs a value";
                return false;
            }

            bool IsFlag(ref string problem)
            {
                if (inlineValue == null)
                    return true;
                problem = $"{arg} takes no value";
                return false;
            }

            int n;
            string text;
            switch (arg)
            {
                case "--headless":
                    if (!IsFlag(ref error)) return false;
                    options = options with { Headless = true };
                    break;
                case "--autoplay":
                    if (!IsFlag(ref error)) return false;
                    options = options with { Autoplay = true };
                    break;
                case "--fullscreen":
                    if (!IsFlag(ref error)) return false;
                    options = options with { Fullscreen = true };
                    break;
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--frames":
                    if (!NextInt(1, int.MaxValue, out n, ref error)) return false;
                    options = options with { Frames = n };
                    break;
                case "--seed":
                    if (!NextInt(int.MinValue, int.MaxValue, out n, ref error)) return false;
                    options = options with { Seed = n };
                    seenSeed = true;
                    break;
                case "--width":
                    if (!NextInt(320, 16384, out n, ref error)) return false;
                    options = options with { Width = n };
                    break;
                case "--height":
                    if (!NextInt(240, 16384, out n, ref error)) return false;
                    options = options with { Height = n };
                    break;
                case "--scene":
                    if (!NextText(out text, ref error)) return false;
                    options = options with { Scene = text };
                    break;
                case "--screenshot":
                    if (!NextText(out text, ref error)) return false;
                    options = options with { ScreenshotPath = text };
                    break;
                case "--data-dir":
                    if (!NextText(out text, ref error)) return false;
                    options = options with { DataDirectory = text };
                    break;
                case "--report":
                    if (!NextText(out text, ref error)) return false;
                    options = options with { ReportPath = text };
                    break;
                case "--game-services" or "--adverts" or "--push":
                    if (!NextText(out text, ref error)) return false;
                    if (!Corvane.Platform.PlatformOptions.TryParseMode(text, out var mode))
                    {
                        error = $"{arg} needs works, fail or unready, got '{text}'";
                        return false;
                    }
                    options = arg switch
                    {
                        "--game-services" => options with { GameServices = mode },
                        "--adverts" => options with { Adverts = mode },
                        _ => options with { Push = mode },
                    };
                    break;
                case "--record":
                    if (!NextText(out text, ref error)) return false;
                    options = options with { RecordPath = text };
                    break;
                case "--replay":
                    if (!NextText(out text, ref error)) return false;
                    options = options with { ReplayPath = text };
                    break;
                default:
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    return false;
            }
        }
        if (options.Headless && options.ScreenshotPath != null)
        {
            error = "--screenshot needs a window; drop --headless";
            return false;
        }
        if (options.ReplayPath != null && options.RecordPath != null)
        {
            error = "--record and --replay cannot be used together";
            return false;
        }
        if (options.ReplayPath != null && options.Autoplay)
        {
            error = "--replay plays the recorded input, the bot's included; drop --autoplay";
            return false;
        }
        if (options.ReplayPath != null && (seenSeed || options.Scene != null || options.DataDirectory != null))
        {
            error = "--replay takes the seed, the scene and the saved preferences from the recording; drop --seed, --scene and --data-dir";
            return false;
        }
        return true;
    }
}
