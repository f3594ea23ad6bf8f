/*
 * Plays the run scene frame by frame and records which first-run hints appear. Play loads the run
 * on a given rig and returns the hints in order; the tests compare that list and what is stored as
 * seen. Relaunching on the same saved data shows whether the hints stay away.
 */
namespace Moltaren.Game.Tests.UI.Hud;

using Corvane.Scenes;
using Corvane.UserInterface;
using Moltaren.Engine.Input;
using Moltaren.Game.Tests.Flow;
using Hint = Corvane.UserInterface.UI_FirstRunHints.Hint;

public class FirstRunHintTests
{
    /// <summary>
    /// Seconds become frames at 60 to the second, so 16 s is 960 steps.
    /// </summary>
    private static List<Hint> Play(FlowRig rig, float seconds, bool skipFirst = false)
    {
        rig.Load(GameScenes.Run);
        var hints = rig.Find<UI_FirstRunHints>();
        var shown = new List<Hint>();
        for (int frame = 0; frame < seconds * 60f; frame++)
        {
            rig.Host.Step();
            // A hint stays up for many frames, so it is added only when it differs from the last
            // one recorded.
            if (hints.Showing is { } hint && (shown.Count == 0 || shown[^1] != hint))
            {
                shown.Add(hint);
                Assert.Equal(1f, hints.Panel!.Alpha);
                Assert.Contains(KeyLabels.For(Corvane.Platform.TouchControls.Fire, "?"), UI_FirstRunHints.TextOf(Hint.Attack));
                if (skipFirst)
                {
                    // Tap steps the host as well, and the panel must be gone at once, with no fade
                    // left to wait for.
                    rig.Tap(KeyCode.Tab);
                    Assert.Null(hints.Showing);
                    Assert.Equal(0f, hints.Panel.Alpha);
                }
            }
        }
        return shown;
    }

    [Fact]
    public void The_first_run_shows_its_hints_once_and_the_next_run_none_of_them()
    {
        using var rig = new FlowRig();
        var first = Play(rig, 16f);
        Assert.Equal([Hint.Steer, Hint.Attack], first);
        Assert.True(UI_FirstRunHints.HasSeen(Hint.Steer) && UI_FirstRunHints.HasSeen(Hint.Attack));

        // Remembered in the saves: a new launch on the same data shows them no more.
        using var again = rig.Relaunch();
        Assert.Empty(Play(again, 16f));
    }

    [Fact]
    public void The_skip_key_puts_every_hint_away_for_good()
    {
        using var rig = new FlowRig();
        // Steer alone is expected: the skip during it marks all hints as seen, so Attack never
        // follows in the remaining time.
        Assert.Equal([Hint.Steer], Play(rig, 16f, skipFirst: true));
        Assert.Equal(UI_FirstRunHints.AllSeen, rig.Prefs.GetInt(UI_FirstRunHints.SeenKey));
    }
}
