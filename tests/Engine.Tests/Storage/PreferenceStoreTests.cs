/*
 * Runs PreferenceStore against real files in a temporary folder. xUnit builds a new instance of
 * the class for each test case, so a case starts with an empty folder and an empty log sink, and
 * Dispose deletes the folder afterwards. A test typically saves through one store, damages or
 * removes files by hand, then opens a second store on the same path and checks its values, the
 * logged entries, the player's Notice and the files left beside the original.
 */
namespace Moltaren.Engine.Tests.Storage;

using Moltaren.Engine.Core;
using Moltaren.Engine.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("moltaren-prefs-").FullName;
    private readonly MemoryLogSink m_Sink = new();

    private string FilePath => Path.Combine(m_Folder, "preferences.json");
    /// <summary>
    /// Stores opened here share the path and the sink but no values, so what a second store returns
    /// has been through the disk.
    /// </summary>
    private PreferenceStore Open() => PreferenceStore.Open(FilePath, new Log(m_Sink));

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    /// <summary>
    /// One call leaves only the main file; a second call turns the first one's file into the
    /// backup. After SaveCoins(120) and SaveCoins(130) the file holds 130 and the .bak holds 120,
    /// which the restore tests rely on.
    /// </summary>
    private void SaveCoins(int coins)
    {
        var store = Open();
        store.SetInt("Coins", coins);
        store.SetFloat("AudioVolume", 0.5f);
        store.SetString("Name", "runner");
        Assert.True(store.Flush());
    }

    [Fact]
    public void Values_survive_a_reopen_and_a_flush_keeps_the_previous_file_as_backup()
    {
        SaveCoins(120);
        SaveCoins(130);
        var store = Open();
        Assert.Equal(130, store.GetInt("Coins"));
        Assert.Equal(0.5f, store.GetFloat("AudioVolume"));
        Assert.Equal("runner", store.GetString("Name"));
        Assert.Equal(7, store.GetInt("Missing", 7));
        Assert.True(File.Exists(FilePath + ".bak"));
        // The sink has collected from all three opens, so neither the first start without a file
        // nor a clean reopen may log anything.
        Assert.Empty(m_Sink.Entries);
    }

    /// <summary>
    /// Texts that must make the store reject the whole file. The truncated row carries Coins 99, so
    /// salvaging it would show up as 99 where the test expects 120 from the backup.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "truncated", "{\"version\":1,\"ints\":{\"Coins\":99" },
        { "garbage", "\u0000\u0001not json at all" },
        { "a section of the wrong shape", "{\"ints\":[1,2]}" },
        { "not an object", "[1,2,3]" },
        { "empty", "" },
        { "duplicate key", "{\"ints\":{\"Coins\":1,\"Coins\":2}}" },
        { "duplicate section", "{\"ints\":{},\"ints\":{}}" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_reported_moved_aside_and_the_backup_restores_the_coins(string name, string damaged)
    {
        _ = name;
        SaveCoins(120);
        SaveCoins(130);
        File.WriteAllText(FilePath, damaged);

        var store = Open();
        Assert.Equal(120, store.GetInt("Coins"));
        Assert.True(m_Sink.Contains(LogLevel.Error, FilePath));
        Assert.Single(Directory.GetFiles(m_Folder, "preferences.json.damaged-*"));

        // The restored values are on disk again, so the next start needs no backup.
        m_Sink.Clear();
        // This store must find 120 in the main file itself; going through the backup again would
        // log another error.
        Assert.Equal(120, Open().GetInt("Coins"));
        Assert.DoesNotContain(m_Sink.Entries, e => e.Level == LogLevel.Error);
    }

    public static TheoryData<string, string, string> WrongKeys => new()
    {
        { "a word for a number", "{\"ints\":{\"Coins\":500,\"SetQualityLevel\":\"high\"}}", "SetQualityLevel" },
        { "a null", "{\"ints\":{\"Coins\":500,\"Meters\":null}}", "Meters" },
        { "a fraction for a whole number", "{\"ints\":{\"Coins\":500,\"Meters\":1.5}}", "Meters" },
        { "an object for a text", "{\"ints\":{\"Coins\":500},\"strings\":{\"GunSelected\":{}}}", "GunSelected" },
        { "a text for a float", "{\"ints\":{\"Coins\":500},\"floats\":{\"AudioVolume\":\"loud\"}}", "AudioVolume" },
    };

    [Theory]
    [MemberData(nameof(WrongKeys))]
    public void A_key_of_the_wrong_type_falls_back_alone_and_the_rest_is_kept(string what, string file, string key)
    {
        _ = what;
        File.WriteAllText(FilePath, file);
        var store = Open();
        Assert.Equal(500, store.GetInt("Coins"));
        // The bad entry counts as absent rather than as zero, while Coins in the same file
        // survives. That is what separates a wrong key from a damaged file, so nothing is moved
        // aside either.
        Assert.False(store.HasKey(key));
        Assert.Empty(Directory.GetFiles(m_Folder, "preferences.json.damaged-*"));
        Assert.True(m_Sink.Contains(LogLevel.Warning, key));
        Assert.Contains(key, store.Notice);
    }

    [Fact]
    public void A_requested_save_is_written_once_half_a_second_after_the_last_change()
    {
        var store = Open();
        // A slider dragged for a second, then let go; the menu keeps setting the last value every frame.
        for (int frame = 0; frame < 60; frame++)
        {
            // A new value on each frame restarts the half-second wait, so a full second of
            // dragging writes nothing.
            store.SetFloat("AudioVolume", frame / 60f);
            store.RequestSave();
            store.Tick(1f / 60f);
        }
        Assert.False(File.Exists(FilePath));
        // The last change's own frame counts: 28 more make 29/60 s.
        for (int frame = 0; frame < 28; frame++)
        {
            // This equals the last value of the drag, so setting it again must not restart the
            // wait.
            store.SetFloat("AudioVolume", 59 / 60f);
            store.RequestSave();
            store.Tick(1f / 60f);
        }
        Assert.False(File.Exists(FilePath));
        store.RequestSave();
        // These two ticks bring the time since the last change to 31/60 s, clearly past the half
        // second; stopping at 30/60 would leave the result to float rounding.
        store.Tick(1f / 60f);
        store.Tick(1f / 60f);
        Assert.True(File.Exists(FilePath));
        Assert.Equal(59 / 60f, Open().GetFloat("AudioVolume"));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_save_that_fails_is_told_once_until_a_save_works_again()
    {
        var store = Open();
        store.SetInt("Coins", 1);
        Assert.True(store.Flush());
        // A folder where the temporary file would go: every write fails.
        Directory.CreateDirectory(FilePath + ".tmp");
        store.SetInt("Coins", 2);
        Assert.False(store.Flush());
        Assert.StartsWith("Progress can't be saved: ", store.Notice);
        // Clearing the notice stands for the player having seen it. The next failure must leave it
        // null, while SaveProblem goes on reporting the trouble.
        store.Notice = null;
        store.SetInt("Coins", 3);
        Assert.False(store.Flush());
        Assert.Null(store.Notice);
        Assert.NotNull(store.SaveProblem);

        Directory.Delete(FilePath + ".tmp");
        // Nothing is set between the failed flush and this one, so the value 3 must have stayed
        // pending through the failure.
        Assert.True(store.Flush());
        Assert.Null(store.SaveProblem);
        Assert.Equal(3, Open().GetInt("Coins"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_file_without_a_good_backup_starts_from_defaults_and_says_so(bool damagedBackup)
    {
        // A single save makes no backup, so the false case has no .bak at all and the true case
        // has an unreadable one.
        SaveCoins(120);
        File.WriteAllText(FilePath, "{\"ints\":");
        if (damagedBackup)
            File.WriteAllText(FilePath + ".bak", "[");

        var store = Open();
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.True(m_Sink.Contains(LogLevel.Error, FilePath + "' is damaged"));
        Assert.True(m_Sink.Contains(LogLevel.Error, "starting with defaults"));
        Assert.True(m_Sink.Contains(LogLevel.Error, FilePath + ".bak"));
        Assert.StartsWith("Your saved progress was damaged and had no good backup", store.Notice);

        // A second damaged start keeps the first damaged file too.
        File.WriteAllText(FilePath, "{");
        // The two damaged starts follow each other within moments, so the names given to the files
        // moved aside must still differ.
        Open();
        Assert.Equal(2, Directory.GetFiles(m_Folder, "preferences.json.damaged-*").Length);
    }

    [Fact]
    public void A_missing_file_with_a_backup_left_by_an_interrupted_flush_is_restored()
    {
        SaveCoins(50);
        SaveCoins(60);
        // With the main file gone and the .bak in place, the folder looks as if a flush had
        // stopped between setting the old file aside and putting the new one in. The backup is one
        // save behind, hence 50 and not 60.
        File.Delete(FilePath);
        Assert.Equal(50, Open().GetInt("Coins"));
    }

    [Fact]
    public void Non_finite_floats_are_refused()
    {
        var store = Open();
        store.SetFloat("AudioVolume", 0.8f);
        // The refused value must leave the earlier 0.8 in place, not clear the key.
        store.SetFloat("AudioVolume", float.NaN);
        Assert.Equal(0.8f, store.GetFloat("AudioVolume"));
        Assert.True(m_Sink.Contains(LogLevel.Warning, "AudioVolume"));
    }
}
