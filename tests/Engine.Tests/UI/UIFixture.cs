/*
 * Sets up the headless engine for interface tests and hands out its input script, interface system
 * and one canvas. Tests place elements with Box and Picture, script input through Script, and step
 * Host or call UI to see the effect. The static overloads take a parent; the others use the
 * canvas.
 */
namespace Moltaren.Engine.Tests.UI;

using System.Numerics;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>A headless game with one canvas on a window of a chosen size.</summary>
public sealed class UIFixture : IDisposable
{
    public UIFixture(int width = 1920, int height = 1080, Vector2? reference = null)
    {
        Host = new HeadlessHost();
        Input = Host.Context.GetSystem<InputSystem>();
        // The size is set before the first step, so the canvas is created in a window that already
        // has it.
        Script = Input.Scripted.SetScreenSize(width, height);
        UI = Host.Context.GetSystem<UISystem>();
        Host.Step();
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        // Without a reference the canvas scale is 1 on the default window.
        Canvas.ReferenceResolution = reference ?? new Vector2(1920, 1080);
    }

    public HeadlessHost Host { get; }
    public InputSystem Input { get; }
    public ScriptedInputBackend Script { get; }
    public UISystem UI { get; }
    public Canvas Canvas { get; }

    /// <summary>An element whose lower-left corner sits at (x, y) of its parent's lower-left corner.</summary>
    public static RectTransform Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        // With anchors and pivot at zero, AnchoredPosition is the corner's offset and SizeDelta
        // the plain size. Tests that change the anchors or pivot later give those values a new
        // meaning.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    public RectTransform Box(string name, float x, float y, float w, float h) => Box(Canvas.Transform, name, x, y, w, h);

    public static Image Picture(Transform parent, string name, float x, float y, float w, float h)
    {
        var image = Box(parent, name, x, y, w, h).SceneObject.AddComponent<Image>();
        image.Color = Color.White;
        return image;
    }

    public Image Picture(string name, float x, float y, float w, float h) => Picture(Canvas.Transform, name, x, y, w, h);

    public void Dispose() => Host.Dispose();
}
