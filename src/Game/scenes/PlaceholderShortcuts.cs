namespace Corvane.Scenes;

using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;

/// <summary>On a placeholder title card: Enter opens the playground, G the gallery, Esc quits.</summary>
internal sealed class PlaceholderShortcuts : Behaviour
{
    public const string Hint = "Enter: playground    G: gallery    Esc: quit";

    protected override void Update()
    {
        var scenes = Context.Scenes;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
            scenes.LoadScene(Tools.Playground.PlayerTestScene.SceneName);
        else if (Input.GetKeyDown(KeyCode.G))
            scenes.LoadScene(Tools.Gallery.GalleryScene.Name);
        else if (Input.GetKeyDown(KeyCode.Escape))
            Context.RequestQuit();
    }
}
