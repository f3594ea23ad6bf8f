namespace Moltaren.Game.Tests.UI.Hud;

using Corvane.Flow;
using Corvane.Platform;
using Corvane.Scenes;
using Corvane.UserInterface;
using Moltaren.Engine.Input;
using Moltaren.Game.Tests.Flow;

public class KeyCapTests
{
    [Theory]
    // the control remapped in the menu (none: as it comes), the key it gets; what the run's prompts then show
    [InlineData(null, KeyCode.None, TouchControls.Reload, "R")]
    [InlineData("Reload", KeyCode.F, TouchControls.Reload, "F")]
    [InlineData("Reload", KeyCode.LeftShift, TouchControls.Reload, "Shift")]
    [InlineData("Heal", KeyCode.Alpha5, TouchControls.Health, "5")]
    [InlineData(null, KeyCode.None, TouchControls.Health, "H")]
    public void A_prompt_shows_the_key_as_the_player_bound_it(string? action, KeyCode key, string input, string shown)
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        if (action != null)
            ControlsRemapper.Bind(ControlsRemapper.Actions.Single(a => a.Label == action), InputBinding.Key(key));
        rig.Load(GameScenes.Run);

        var cap = Moltaren.Engine.Scenes.SceneObjects.FindObjectsOfType<UI_KeyCap>(includeInactive: true).Single(c => c.Input == input);
        // Shown as the prompt would be: its panel comes up and the cap reads the bindings.
        for (var t = cap.Transform; t != null && !cap.SceneObject.ActiveInHierarchy; t = t.Parent)
            t.SceneObject.SetActive(true);
        rig.Host.RunFrames(2);
        Assert.Equal(shown, cap.Letter!.Content);
    }
}
