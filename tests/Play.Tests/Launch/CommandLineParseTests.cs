/*
 * Checks CommandLine.TryParse and CommandLine.Usage in process, without starting the game. Inputs
 * fall into two theories: argument arrays that must parse, compared as whole LaunchOptions values,
 * and arrays that must be refused, compared with the exact error text. A separate fact pins the
 * help text character for character. The tests share no changing state, so their order does not
 * matter.
 */
namespace Moltaren.Play.Tests.Launch;

using Corvane.Platform;

/// <summary>The options read in process: what each kind of option takes, and the words of every refusal.</summary>
public sealed class CommandLineParseTests
{
    [Fact]
    public void The_usage_lists_every_option_in_its_column()
    {
        // The indentation of the closing quotes is stripped from each line, so "usage:" starts in
        // column 0, and the text ends without a line break after the last option.
        const string Expected = """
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
              --race FILE         race a run file (from --export-run) as a ghost, on its own road
              --export-run PATH   write the best kept run to PATH as a file to share, and quit
              --autoplay          a bot plays through the controls: the runs (steers, shoots, picks weapons
                                  from the wheel, reloads, heals) and the menus between them (shop, run again)
              --help              show this text
            """;
        // A raw string takes its line breaks from the source file, so a checkout with CRLF endings
        // would differ. Only the expected side is normalised: the usage itself must hold plain \n.
        Assert.Equal(Expected.ReplaceLineEndings("\n"), CommandLine.Usage);
    }

    /// <summary>
    /// Each row pairs the arguments with the whole options value, so an option that is not named
    /// must keep its default. In the third row, "--seed=-4" gives -4 although the value starts with
    /// a dash, and both "--width 640" and "--height=480" are read. "--help=me" still counts as a
    /// request for help, unlike "--headless=yes", which is refused below.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> Accepted => new()
    {
        { [], new LaunchOptions() },
        { ["--headless", "--autoplay", "--fullscreen"], new LaunchOptions { Headless = true, Autoplay = true, Fullscreen = true } },
        { ["--frames", "90", "--seed=-4", "--width", "640", "--height=480"], new LaunchOptions { Frames = 90, Seed = -4, Width = 640, Height = 480 } },
        { ["--scene", "daily", "--data-dir=/tmp/d", "--report", "r.json", "--screenshot", "s.png"], new LaunchOptions { Scene = "daily", DataDirectory = "/tmp/d", ReportPath = "r.json", ScreenshotPath = "s.png" } },
        { ["--game-services", "fail", "--adverts=unready", "--push", "works"], new LaunchOptions { GameServices = ServiceMode.Fails, Adverts = ServiceMode.Unready, Push = ServiceMode.Works } },
        { ["--record", "a.rec"], new LaunchOptions { RecordPath = "a.rec" } },
        { ["--replay", "a.rec", "--headless"], new LaunchOptions { ReplayPath = "a.rec", Headless = true } },
        { ["-h"], new LaunchOptions { ShowHelp = true } },
        { ["--help=me"], new LaunchOptions { ShowHelp = true } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Each_kind_of_option_takes_its_value_after_it_or_after_an_equals_sign(string[] args, LaunchOptions expected)
    {
        // The refusal is passed as the assertion's message, so a row that fails to parse shows
        // why.
        Assert.True(CommandLine.TryParse(args, out var options, out string error), error);
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// The first string is the whole expected message and the rest are the arguments. "--frames
    /// --headless" must not swallow the second option as a value. "--frames=" quotes the empty
    /// value as '', while "--scene=" counts as having none. "--seed 0" together with --replay is
    /// refused too, so a seed of zero still counts as given.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--frames needs a number", "--frames")]
    [InlineData("--frames needs a number", "--frames", "--headless")]
    [InlineData("--frames needs a whole number from 1 to 2147483647, got ''", "--frames=")]
    [InlineData("--width needs a whole number from 320 to 16384, got '12'", "--width", "12")]
    [InlineData("--scene needs a value", "--scene=")]
    [InlineData("--adverts needs works, fail or unready, got 'maybe'", "--adverts", "maybe")]
    [InlineData("--push needs a value", "--push")]
    [InlineData("--screenshot needs a window; drop --headless", "--headless", "--screenshot", "x.png")]
    [InlineData("--record and --replay cannot be used together", "--record", "a.rec", "--replay", "b.rec")]
    [InlineData("--replay plays the recorded input, the bot's included; drop --autoplay", "--replay", "b.rec", "--autoplay")]
    [InlineData("--replay takes the seed, the scene and the saved preferences from the recording; drop --seed, --scene and --data-dir", "--seed", "0", "--replay", "b.rec")]
    public void A_refusal_says_what_was_wrong_in_its_own_words(string expected, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        // The comparison is exact, so rewording a message means changing its row here; the tests
        // that start the real game look only for a fragment.
        Assert.Equal(expected, error);
    }
}
