namespace Corvane.Scenes;

using Moltaren.Engine.Scenes;

/// <summary>
/// The build list. The first four are the game's own flow (welcome, menu, run, result) and keep
/// their indices; the scenes after them are tools reached by name with --scene.
/// </summary>
public static class GameScenes
{
    public const int Welcome = 0;
    public const int MainMenu = 1;
    public const int Run = 2;
    public const int Result = 3;

    public static IReadOnlyList<SceneDefinition> BuildList() =>
    [
        new SceneDefinition("Welcome", WelcomeScene.Build),
        new SceneDefinition("MainMenu", MainMenuScene.Build),
        new SceneDefinition("Run", RunScene.Builder),
        new SceneDefinition("Result", ResultScene.Build),
        new SceneDefinition(Tools.Playground.PlayerTestScene.SceneName, Tools.Playground.PlayerTestScene.Builder),
        Tools.Gallery.GalleryScene.Definition,
        Tools.HudShowcase.HudShowcaseScene.Definition,
        Tools.Items.ItemShowcaseScene.Definition,
        Tools.Surfaces.ImpactScene.Definition,
        .. Tools.Range.RangeScene.Definitions,
    ];
}
