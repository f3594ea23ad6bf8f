namespace Corvane.Scenes;

using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;

/// <summary>On the run's stand-in: Enter opens the playground, G the gallery, K ends the run (the result screen).</summary>
internal sealed class PlaceholderShortcuts : Behaviour
{
    public const string Hint = "Enter: playground    G: gallery    K: end the run    Esc: pause";

    protected override void Update()
    {
        // The pause menu has the keys while the run stands still.
        if (Moltaren.Engine.Core.Time.TimeScale == 0f)
            return;
        var scenes = Context.Scenes;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
            scenes.LoadScene(Tools.Playground.PlayerTestScene.SceneName);
        else if (Input.GetKeyDown(KeyCode.G))
            scenes.LoadScene(Tools.Gallery.GalleryScene.Name);
        else if (Input.GetKeyDown(KeyCode.K))
            scenes.LoadScene(GameScenes.Result);
    }
}
