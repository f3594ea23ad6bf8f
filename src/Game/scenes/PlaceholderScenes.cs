namespace Corvane.Scenes;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// Stands in for the run while its builder is being written: the game's title and the
/// scene's name over a dusk road, so a player who starts it sees where they are.
/// </summary>
internal static class PlaceholderScenes
{
    private static readonly Color s_Title = new(0.85f, 0.25f, 0.15f);

    public static Action<Scene> Build(string name) => _ =>
    {
        TitleBackdrop.Build();

        var root = new SceneObject(name);
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        Label(root.Transform, "Title", 380, "MOLTAREN", 96, s_Title, Font.Bold);
        Label(root.Transform, "Scene", 300, name, 32, new Color(0.75f, 0.72f, 0.7f), Font.Default);
        Label(root.Transform, "Shortcuts", 60, PlaceholderShortcuts.Hint, 22, new Color(0.55f, 0.52f, 0.5f), Font.Default);
        root.AddComponent<PlaceholderShortcuts>();
        // The run's stand-in still pauses and ends like a run, so the flow around it can be played.
        RunSceneFlow.Build();
    };

    private static void Label(Transform parent, string objectName, float y, string content, float size, Color color, Font font)
    {
        var rect = new SceneObject(objectName, parent).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(0, y);
        rect.SizeDelta = new Vector2(1280, size * 1.4f);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Font = font;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
    }
}
