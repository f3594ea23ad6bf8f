/*
 * Puts together one canvas whose root carries the PauseMenu and the ToolPause, with a child panel
 * holding the shade, the title and the buttons. Build goes from the inside out: PauseMenu needs
 * the panel, ToolPause needs the PauseMenu, and the buttons need the ToolPause whose methods they
 * call. Key presses and clicks therefore both end in ToolPause, which switches the menu and the
 * player together. Stretch, AddButton and Label only place and fill the elements.
 */
namespace Corvane.Tools;

using System.Numerics;
using Corvane.UserInterface;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>Builds the pause menu every tool scene shares: a dimmed screen and three buttons.</summary>
public static class ToolPauseMenu
{
    public const string ResumeCaption = "Resume";
    public const string TitleCaption = "Back to the title";
    public const string QuitCaption = "Quit";

    /// <summary>
    /// Positions and sizes below are in units of this 1280 x 720 layout, which the canvas takes as
    /// its reference.
    /// </summary>
    private static readonly Vector2 s_Reference = new(1280, 720);
    /// <summary>
    /// An alpha of 0.72 lets 28 % of the frozen scene show through.
    /// </summary>
    private static readonly Color s_Shade = new(0.02f, 0.02f, 0.04f, 0.72f);
    private static readonly Color s_Button = new(0.22f, 0.2f, 0.24f, 0.95f);
    private static readonly Color s_Caption = new(0.92f, 0.9f, 0.86f);

    /// <summary>The menu, hidden until Esc; <paramref name="player"/> is paused with it when given.</summary>
    public static ToolPause Build(Player? player = null)
    {
        var root = new SceneObject("Pause Menu");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = s_Reference;
        canvas.SortingOrder = 100;

        var panelObject = new SceneObject("Pause Panel", root.Transform);
        var shade = Stretch(panelObject);
        panelObject.AddComponent<Image>().Color = s_Shade;
        var group = panelObject.AddComponent<CanvasGroup>();
        var panel = panelObject.AddComponent(new Panel { CanvasGroup = group });
        Label(shade.Transform, "Paused", 170f, "PAUSED", 48, Font.Bold);

        // ToolPause reads Esc itself; if PauseMenu listened for a key as well, one press could
        // switch the menu twice, and a pause begun there would bypass the player.
        var menu = root.AddComponent(new PauseMenu { Panel = panel, UseKeyToPause = false });
        // A null player is fine: ToolPause then switches the menu alone.
        var pause = root.AddComponent(new ToolPause { Menu = menu, Player = player });
        // Buttons are 60 high and 80 apart, which leaves a gap of 20 between them.
        AddButton(shade.Transform, ResumeCaption, 40f, pause.Resume, pause);
        AddButton(shade.Transform, TitleCaption, -40f, pause.BackToTitle, pause);
        AddButton(shade.Transform, QuitCaption, -120f, pause.Quit, pause);
        return pause;
    }

    /// <summary>
    /// With the anchors in the parent's corners and no extra size, the rectangle follows the parent
    /// at any resolution.
    /// </summary>
    private static RectTransform Stretch(SceneObject obj)
    {
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>
    /// The caption also names the button's scene object, so changing a caption constant changes
    /// that name too.
    /// </summary>
    private static void AddButton(Transform parent, string caption, float y, Action onClick, Behaviour owner)
    {
        var obj = new SceneObject(caption, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(0f, y);
        rect.SizeDelta = new Vector2(360f, 60f);
        obj.AddComponent<Image>().Color = s_Button;
        obj.AddComponent<Button>().OnClick.AddListener(onClick, owner);
        Label(obj.Transform, "Caption", 0f, caption, 28, Font.Default, centred: true);
    }

    /// <summary>
    /// The box is 1.4 times the font size high, so a 28 point caption takes 39.2 of a button's 60.
    /// When centred is set, y is ignored and the text sits in the parent's middle.
    /// </summary>
    private static void Label(Transform parent, string name, float y, string content, float size, Font font, bool centred = false)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(0f, centred ? 0f : y);
        rect.SizeDelta = new Vector2(600f, size * 1.4f);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Font = font;
        text.Color = s_Caption;
        text.Alignment = TextAnchor.MiddleCenter;
    }
}
