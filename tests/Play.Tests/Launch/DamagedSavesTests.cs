/*
 * Damages one save file, or a file and its backup, then runs the real game on the folder for a
 * short headless run. Each case checks three things: the notice the player is shown, the values
 * that are in the files after the game has exited, and the set-aside copy of the bad file.
 * DamagedFiles writes the good saves with their .bak copies first, so the damage comes after that
 * and before Start.
 */
namespace Moltaren.Play.Tests.Launch;

/// <summary>The game started on damaged saves: it starts, says so on screen, and keeps what was good.</summary>
public sealed class DamagedSavesTests : IDisposable
{
    private readonly DamagedFiles m_Files = new();

    public void Dispose() => m_Files.Dispose();

    /// <summary>
    /// The columns are the file, the damage and a part of the notice. Text that is no name known to
    /// Damage is written as the file's content. Most rows lose the whole file and fall back on the
    /// backup, including the one where "Coins" appears twice. The SetQualityLevel row is milder:
    /// the file parses, one value has the wrong type, and only that key returns to its default.
    /// </summary>
    public static TheoryData<string, string, string> Damages => new()
    {
        { "preferences.json", "cut short", "Your saved progress was damaged; it was restored from its backup." },
        { "preferences.json", "binary", "Your saved progress was damaged; it was restored from its backup." },
        { "preferences.json", "a link to /etc/passwd", "Your saved progress was damaged; it was restored from its backup." },
        { "preferences.json", "a named pipe", "Your saved progress was damaged; it was restored from its backup." },
        { "preferences.json", "20 MB", "Your saved progress was damaged; it was restored from its backup." },
        { "preferences.json", """{ "version": 1, "ints": { "Coins": 123, "Coins": 5, "Meters": 456 } }""", "restored from its backup" },
        { "preferences.json", """{ "version": 1, "ints": { "Coins": 123, "Meters": 456, "SetQualityLevel": "high" } }""", "went back to their defaults: SetQualityLevel" },
        { "services.json", """{ "version": 1, "runs": 1, "scores": [ { "player": "You", "run": 1 } ], "achievements": [] }""", "The scores file was damaged; it was restored from its backup." },
        { "services.json", """{ "version": 1, "runs": 1, "scores": [ { "player": "You", "score": null, "run": 1 } ], "achievements": [] }""", "The scores file was damaged; it was restored from its backup." },
        { "services.json", """{ "version": 1, "scores": "lots", "achievements": {} }""", "The scores file was damaged; it was restored from its backup." },
        { "services.json", """[ 456 ]""", "The scores file was damaged; it was restored from its backup." },
        { "services.json", "a named pipe", "The scores file was damaged; it was restored from its backup." },
        { "services.json", "a link to /dev/zero", "The scores file was damaged; it was restored from its backup." },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_game_starts_on_a_damaged_file_says_so_and_keeps_the_good_saves(string file, string damage, string told)
    {
        DamagedFiles.Damage(m_Files.PathOf(file), damage);
        var result = m_Files.Start(frames: 120);
        // This compares coins (123) and meters (456) in preferences.json, so for the services.json
        // rows it shows that the other file's damage did not reach them.
        m_Files.AssertStartedAndKept(result);
        // The notice must be on one line that starts with "Notice: ", so the same words in a
        // warning do not count.
        Assert.Contains(result.Output.Split('\n'), line => line.StartsWith("Notice: ", StringComparison.Ordinal) && line.Contains(told, StringComparison.Ordinal));
        if (file == "services.json")
        {
            // The board came back from the backup, and the backup was not overwritten by the bad file.
            Assert.Equal(456, m_Files.Saved(file)["scores"]![0]!["score"]!.GetValue<int>());
            Assert.Equal(456, m_Files.Saved(file + ".bak")["scores"]![0]!["score"]!.GetValue<int>());
        }
        // When only one key is reset the file itself stays in use, so a set-aside copy is asked
        // for only in the other rows.
        if (!told.Contains("went back to their defaults", StringComparison.Ordinal))
            Assert.Single(Directory.GetFiles(m_Files.Folder, file + ".damaged-*"));
    }

    [Fact]
    public void A_damaged_file_with_a_damaged_backup_starts_afresh_and_says_so()
    {
        DamagedFiles.Damage(m_Files.PathOf("preferences.json"), "cut short");
        // With the backup gone too there is nothing to restore from, which is the one case that
        // may lose progress.
        DamagedFiles.Damage(m_Files.PathOf("preferences.json.bak"), "binary");
        var result = m_Files.Start(frames: 120);
        // With kept false the check of the coins and meters is left out, but the exit status and
        // the output are still checked.
        m_Files.AssertStartedAndKept(result, kept: false);
        Assert.Contains("Notice: Your saved progress was damaged and had no good backup: the game starts afresh", result.Output);
    }
}
