/*
 * Collects the distance texts of the run, the result and the main menu into one list, then holds
 * them all to a single pattern. Each text is copied out as a string before the next scene is
 * loaded, and the label beside it names the screen in a failure.
 */
namespace Moltaren.Game.Tests.Flow;

using Corvane;
using Corvane.Flow;
using Corvane.RoadRun;
using Corvane.Scenes;
using Moltaren.Engine.UI;

public class DistanceTextTests
{
    [Fact]
    public void Every_screen_writes_a_distance_as_the_figure_and_m()
    {
        using var rig = new FlowRig();
        rig.Prefs.SetInt(SavedKeys.Meters, 962);
        var shown = new List<(string Where, string Text)>();

        rig.Load(GameScenes.Run);
        var meters = rig.Find<Meters>();
        meters.Advance(33);
        rig.Host.Step();
        shown.Add(("run distance", meters.uiDistance!.Content));
        shown.Add(("run best", meters.Highest!.Content));
        shown.Add(("next weapon", rig.Find<UnlockNextGunOnMeters>().CompletedTargettext!.Content));

        rig.Prefs.SetInt(SavedKeys.TempMeters, 500); // short of the best, so the best line gives its figure
        rig.Load(GameScenes.Result);
        var result = rig.Find<Result>();
        shown.Add(("result distance", result.distance!.Content));
        shown.Add(("result best", result.Best!.Content));

        rig.Load(GameScenes.MainMenu);
        foreach (var text in Moltaren.Engine.Scenes.SceneObjects.FindObjectsOfType<Text>(includeInactive: true))
            if (text.SceneObject.Name == "Best")
                shown.Add(("menu best", text.Content));

        // The loop above adds nothing if no text object is named Best, and the check below would
        // then pass without the menu.
        Assert.Contains(shown, s => s.Where == "menu best");
        // "Best run: 962 m" and "33 m" match; "962m" and "1,200 m" do not.
        Assert.All(shown, s => Assert.Matches(@"^(BEST |Best |Best run: )?[0-9]+ m$", s.Text));
    }
}
