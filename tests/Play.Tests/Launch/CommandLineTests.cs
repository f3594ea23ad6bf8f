/*
 * Starts the built game through GameProcess and checks what a caller sees from outside: exit
 * status, printed text, the report, the log and the files left in the data folder. In these tests
 * status 2 goes with refused options or an unusable data folder, 1 with a run that could not do
 * its work, and 0 with success. Test cases work in a temporary folder, which is usually passed as
 * --data-dir to keep the player's own saves out of play.
 */
namespace Moltaren.Play.Tests.Launch;

using System.Text.Json.Nodes;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so no case sees files
    /// left by another.
    /// </summary>
    private readonly string m_Folder = Directory.CreateTempSubdirectory("moltaren-launch-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--frames needs a whole number", "--frames", "ten")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a number", "--frames")]
    [InlineData("--width needs a whole number", "--width", "12")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "x.png")]
    [InlineData("is not a scene", "--headless", "--scene", "99")]
    [InlineData("is not a scene", "--headless", "--scene", "nowhere")]
    [InlineData("--record needs a value", "--record")]
    [InlineData("--record and --replay cannot be used together", "--record", "a.rec", "--replay", "b.rec")]
    [InlineData("--replay plays the recorded input", "--replay", "b.rec", "--autoplay")]
    [InlineData("--replay takes the seed, the scene and the saved preferences from the recording", "--replay", "b.rec", "--seed", "3")]
    [InlineData("--race plays a road of its own", "--race", "a.run", "--record", "b.rec")]
    [InlineData("--race starts the run on the raced road", "--race", "a.run", "--scene", "1")]
    public void Bad_options_name_the_problem_print_the_usage_and_exit_2(string problem, params string[] args)
    {
        // The data folder goes last, so in the rows that end in a bare "--frames" or "--record"
        // the next argument is "--data-dir", an option and not a value. It also adds a second
        // conflict to the --replay rows, and the one with --autoplay must still name the bot
        // first.
        var result = GameProcess.Run([.. args, "--data-dir", m_Folder]);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(problem, result.Errors);
        // Refusals print the usage on the error stream, while --help prints it on standard output.
        Assert.Contains("usage:", result.Errors);
    }

    [Fact]
    public void Headless_run_writes_the_report()
    {
        // The "out" folder does not exist yet, so the game has to create it before it can write
        // the report.
        string report = Path.Combine(m_Folder, "out", "r.json");
        var result = GameProcess.Run("--headless", "--frames", "600", "--seed", "7", "--report", report, "--data-dir", m_Folder);
        Assert.Equal(0, result.ExitCode);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(600, (int)json["frames"]!);
        // Ten seconds in, the two-second welcome sting has given way to the main menu.
        Assert.Equal(1, (int)json["scene"]!);
        Assert.Equal(7, (int)json["seed"]!);
        // Headless time advances by a fixed 1/60 second a frame, so 600 frames make 10 seconds
        // whatever the speed of the machine. The comparison rounds to two decimals.
        Assert.Equal(10.0, (double)json["gameTime"]!, 2);
    }

    [Theory]
    // the seed given (none: each launch draws its own), whether two launches play the same road
    [InlineData(null, false)]
    [InlineData("7", true)]
    public void Launches_without_a_seed_play_different_roads_and_a_given_seed_the_same_one(string? seed, bool same)
    {
        (int Seed, int RunSeed) Launch(int n)
        {
            // Each launch gets its own report and its own data folder (d1, d2), so the second does
            // not start from saves the first one made.
            string report = Path.Combine(m_Folder, $"r{n}.json");
            string[] args = ["--headless", "--scene", "2", "--frames", "30", "--report", report, "--data-dir", Path.Combine(m_Folder, $"d{n}")];
            var result = GameProcess.Run(seed == null ? args : [.. args, "--seed", seed]);
            Assert.Equal(0, result.ExitCode);
            var json = JsonNode.Parse(File.ReadAllText(report))!;
            return ((int)json["seed"]!, (int)json["runSeed"]!);
        }

        var first = Launch(1);
        var second = Launch(2);
        // Both numbers are compared: the run's seed, which decides the road, and the launch seed.
        // With "7" both pairs must match; with none both must differ.
        Assert.Equal(same, first.RunSeed == second.RunSeed);
        Assert.Equal(same, first.Seed == second.Seed);
    }

    [Fact]
    public void A_damaged_preference_file_is_named_and_the_game_still_runs()
    {
        string prefs = Path.Combine(m_Folder, "preferences.json");
        File.WriteAllText(prefs, "{ this is not json");
        var result = GameProcess.Run("--headless", "--frames", "5", "--data-dir", m_Folder);
        Assert.Equal(0, result.ExitCode);
        Assert.Contains(prefs, result.Errors);
        // The bad file is kept under a new name with a suffix, once, so its content can still be
        // looked at.
        Assert.Single(Directory.GetFiles(m_Folder, "preferences.json.damaged-*"));
    }

    [Fact]
    public void Without_a_display_a_windowed_run_says_so_in_one_sentence_and_exits_1()
    {
        // The two variables removed below are how X11 and Wayland programs find their display, so
        // the case has a meaning only on Linux.
        if (!OperatingSystem.IsLinux())
            return;
        var result = GameProcess.RunWithout(["DISPLAY", "WAYLAND_DISPLAY"], "--frames", "5", "--data-dir", m_Folder);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no display", result.Errors);
        Assert.Contains("xvfb-run", result.Errors);
    }

    [Fact]
    public void A_report_that_cannot_be_written_fails_the_run()
    {
        // A plain file stands where the report's folder should be, so no directory can be made
        // there whatever rights the user has.
        string blocker = Path.Combine(m_Folder, "a-file");
        File.WriteAllText(blocker, "");
        string report = Path.Combine(blocker, "r.json");
        var result = GameProcess.Run("--headless", "--frames", "5", "--report", report, "--data-dir", m_Folder);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains(report, result.Errors);
    }

    /// <summary>
    /// The first two rows are real paths, in kernel file systems where folders cannot be created by
    /// hand. The last two are names that the test turns into paths, because this static table has
    /// no access to the instance's temporary folder.
    /// </summary>
    public static TheoryData<string, string> UnusableDataFolders => new()
    {
        { "/proc/self/moltaren", "cannot be used for the saves" },
        { "/sys/moltaren", "cannot be used for the saves" },
        { "under a file", "cannot be used for the saves" },
        { "5,000 characters", "cannot be used for the saves" },
    };

    [Theory]
    [MemberData(nameof(UnusableDataFolders))]
    public void A_data_dir_that_cannot_hold_the_saves_is_refused_at_start_with_status_2(string folder, string reason)
    {
        // "under a file" becomes a folder beneath a plain file, and "5,000 characters" a single
        // name far longer than the 255 bytes common file systems allow.
        if (folder == "under a file")
        {
            File.WriteAllText(Path.Combine(m_Folder, "file"), "");
            folder = Path.Combine(m_Folder, "file", "saves");
        }
        else if (folder == "5,000 characters")
            folder = Path.Combine(m_Folder, new string('d', 5000));
        var result = GameProcess.Run("--headless", "--frames", "5", "--data-dir", folder);
        Assert.Equal(2, result.ExitCode);
        // The message must quote the folder exactly as it was given, even at 5,000 characters.
        Assert.Contains($"--data-dir '{folder}' {reason}", result.Errors);
        // The runtime prints these words when an exception ends the process, so the refusal has to
        // come from the game's own handling.
        Assert.DoesNotContain("Unhandled exception", result.Errors);
    }

    [Fact]
    public void A_data_dir_that_names_a_file_is_refused_with_status_2_and_the_file_is_left_alone()
    {
        string file = Path.Combine(m_Folder, "notes.txt");
        File.WriteAllText(file, "keep me");
        var result = GameProcess.Run("--headless", "--frames", "5", "--data-dir", file);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("is a file, not a folder", result.Errors);
        // The status alone would not show whether the game had overwritten the file before
        // refusing it.
        Assert.Equal("keep me", File.ReadAllText(file));
    }

    [Fact]
    public void The_terminal_gets_notices_and_warnings_and_the_log_file_every_line()
    {
        // Windowed, with no sound card configured: the sound library's own complaints stay off the terminal.
        var result = GameProcess.RunWithout(["ALSA_CONFIG_PATH"], "--scene", "1", "--frames", "400", "--data-dir", m_Folder);
        Assert.Equal(0, result.ExitCode);
        string[] terminal = (result.Output + result.Errors).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Both streams are joined and every line must begin with one of the three prefixes, so one
        // stray line from a library on either stream fails the test.
        Assert.All(terminal, line => Assert.Matches("^(Notice|warning|error): ", line));
        Assert.Contains(terminal, line => line.StartsWith("Notice: Achievement unlocked", StringComparison.Ordinal));
        // The log lies in the data folder. "Ads ARE ready!" carries no prefix, so it may appear
        // there but not as a line on the terminal.
        string logged = File.ReadAllText(Path.Combine(m_Folder, GameLauncher.LogFileName));
        Assert.Contains("---- launch: seed ", logged);
        Assert.Contains("Ads ARE ready!", logged);
        Assert.Contains("Notice: Achievement unlocked", logged);
    }

    [Fact]
    public void The_first_start_creates_the_data_folder_and_its_preference_file()
    {
        // Neither "fresh" nor "moltaren" exists, so the game must create both levels.
        string folder = Path.Combine(m_Folder, "fresh", "moltaren");
        var result = GameProcess.Run("--headless", "--frames", "5", "--data-dir", folder);
        Assert.Equal(0, result.ExitCode);
        Assert.True(File.Exists(Path.Combine(folder, "preferences.json")), result.Errors);
    }

    [Fact]
    public void Help_prints_the_usage()
    {
        var result = GameProcess.Run("--help");
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("--data-dir", result.Output);
    }

    [Rendering.DisplayFact]
    public void Windowed_run_writes_a_screenshot()
    {
        string shot = Path.Combine(m_Folder, "shot.png");
        var result = GameProcess.Run("--frames", "30", "--screenshot", shot, "--data-dir", m_Folder);
        Assert.Equal(0, result.ExitCode);
        // A PNG file starts with the byte 0x89 followed by the letters PNG; the first two bytes
        // are enough to tell it from another format.
        var bytes = File.ReadAllBytes(shot);
        Assert.True(bytes.Length > 1000, "the screenshot is empty");
        Assert.Equal(0x89, bytes[0]);
        Assert.Equal((byte)'P', bytes[1]);
    }
}
