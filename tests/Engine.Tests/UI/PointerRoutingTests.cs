/*
 * Scripts mouse and touch input, steps the headless host and checks which objects receive which
 * events, and in what order. The nested Scene holds three pictures whose logs write to one list,
 * and its Frame method returns what a single step produced. Tests about blocking and canvas order
 * use a bare UIFixture instead, with a click counter or direct Raycast calls.
 */
namespace Moltaren.Engine.Tests.UI;

using System.Numerics;
using Moltaren.Engine.Input;
using Moltaren.Engine.UI;

public class PointerRoutingTests
{
    private sealed class Scene : IDisposable
    {
        public readonly UIFixture UI = new();
        public readonly List<string> Events = new();
        public Image Outer = null!, Inner = null!, Sibling = null!;

        public Scene()
        {
            // Outer 0…400 square, Inner 100…200 inside it, Sibling 600…700 beside it.
            Outer = Logged(UI.Picture("Outer", 0, 0, 400, 400));
            Inner = Logged(UIFixture.Picture(Outer.Transform, "Inner", 100, 100, 100, 100));
            Sibling = Logged(UI.Picture("Sibling", 600, 0, 100, 100));
            // Parks the mouse over empty space and lets one frame pass, so each test starts with
            // nothing hovered.
            UI.Script.MoveMouse(new Vector2(1500, 900));
            UI.Host.Step();
        }

        /// <summary>
        /// Handing the same list to each log is what lets a test see the order of events between
        /// objects.
        /// </summary>
        public Image Logged(Image image)
        {
            image.SceneObject.AddComponent<PointerLog>().Events = Events;
            return image;
        }

        /// <summary>
        /// Whatever the action scripts falls into one frame. The list is cleared first, so the
        /// result holds that frame's events alone, and it is copied because the next call clears
        /// the list again.
        /// </summary>
        public List<string> Frame(Action script)
        {
            Events.Clear();
            script();
            UI.Host.Step();
            return Events.ToList();
        }

        public List<string> MoveTo(float x, float y) => Frame(() => UI.Script.MoveMouse(new Vector2(x, y)));

        public void Dispose() => UI.Dispose();
    }

    [Fact]
    public void EnterGoesOutsideInAndExitInsideOutAsThePointerCrossesTheTree()
    {
        using var s = new Scene();
        Assert.Equal(["Outer:Enter", "Inner:Enter"], s.MoveTo(150, 150));
        Assert.Empty(s.MoveTo(160, 150));
        // (300, 300) is still inside Outer, so leaving Inner brings no exit for its parent.
        Assert.Equal(["Inner:Exit"], s.MoveTo(300, 300));
        // Exits from the old branch come before enters on the new one.
        Assert.Equal(["Outer:Exit", "Sibling:Enter"], s.MoveTo(650, 50));
        Assert.Equal(["Sibling:Exit"], s.MoveTo(1000, 50));
    }

    [Fact]
    public void ReleaseOnThePressedObjectClicksButOnAnotherDoesNot()
    {
        using var s = new Scene();
        s.MoveTo(150, 150);
        // Outer lies under the pointer and has a handler too, yet stays silent: a press goes to
        // the front object and does not carry on to its parent.
        Assert.Equal(["Inner:Down"], s.Frame(() => s.UI.Script.PressMouse(0)));
        Assert.Equal(["Inner:Up", "Inner:Click"], s.Frame(() => s.UI.Script.ReleaseMouse(0)));

        s.Frame(() => s.UI.Script.PressMouse(0));
        // Move and release share a frame, so this pins the order within it: hover changes, then
        // dragging, then the release. Sibling, under the pointer by then, gets no Up.
        var moved = s.Frame(() => { s.UI.Script.MoveMouse(new Vector2(650, 50)); s.UI.Script.ReleaseMouse(0); });
        // The move drags the press along; the release off the pressed object is no click.
        Assert.Equal(["Inner:Exit", "Outer:Exit", "Sibling:Enter", "Inner:BeginDrag", "Inner:Drag", "Inner:Up", "Inner:EndDrag"], moved);
    }

    [Fact]
    public void DragBeginsPastTheThresholdRunsWhileMovingAndEndsWithoutAClick()
    {
        using var s = new Scene();
        s.MoveTo(150, 150);
        s.Frame(() => s.UI.Script.PressMouse(0));
        Assert.Empty(s.MoveTo(154, 150));                          // under the 10-pixel threshold
        // Now 15 pixels from the press point at 150. The frame that starts the drag also delivers
        // the first Drag.
        Assert.Equal(["Inner:BeginDrag", "Inner:Drag"], s.MoveTo(165, 150));
        Assert.Equal(["Inner:Exit", "Inner:Drag"], s.MoveTo(250, 150));   // off Inner, still dragging it
        Assert.Empty(s.Frame(() => { }));                          // no movement, no drag event
        // The pointer is over Outer here, but the release still goes to Inner, where the press
        // began.
        Assert.Equal(["Inner:Up", "Inner:EndDrag"], s.Frame(() => s.UI.Script.ReleaseMouse(0)));
    }

    [Fact]
    public void GraphicInFrontCatchesThePointerUnlessItsGroupLetsItThrough()
    {
        using var ui = new UIFixture();
        var button = ui.Picture("Button", 100, 100, 200, 100).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var overlay = ui.Picture("Overlay", 0, 0, 1920, 1080);   // drawn later: in front
        overlay.Color = overlay.Color.WithAlpha(0f);             // even an invisible picture catches the pointer
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();

        void ClickAt(float x, float y)
        {
            ui.Script.MoveMouse(new Vector2(x, y));
            ui.Script.Click();
            ui.Host.RunFrames(2);
        }

        ClickAt(150, 150);
        Assert.Equal(0, clicks);
        Assert.Equal(overlay, ui.UI.Raycast(new Vector2(150, 150)));

        // The overlay stays in front and merely stops catching the pointer, so the same click now
        // reaches the button.
        group.BlocksRaycasts = false;
        ClickAt(150, 150);
        Assert.Equal(1, clicks);

        overlay.RaycastTarget = true;
        button.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        ClickAt(150, 150);
        Assert.Equal(1, clicks);                                 // hit, but switched off by its group
    }

    [Fact]
    public void CanvasesAreHitFrontToBackBySortingOrder()
    {
        using var ui = new UIFixture();
        var back = ui.Picture("Back", 0, 0, 500, 500);
        var frontCanvas = new Engine.Scenes.SceneObject("Front Canvas").AddComponent<Canvas>();
        frontCanvas.SortingOrder = 5;
        var front = UIFixture.Picture(frontCanvas.Transform, "Front", 0, 0, 100, 100);
        // The fixture's canvas now has 10 against 5, so Back wins although the other canvas was
        // made later. Dropping it to 0 below turns the result round without touching the pictures.
        ui.Canvas.SortingOrder = 10;
        ui.Host.Step();

        Assert.Equal(back, ui.UI.Raycast(new Vector2(50, 50)));
        ui.Canvas.SortingOrder = 0;
        ui.Host.Step();
        Assert.Equal(front, ui.UI.Raycast(new Vector2(50, 50)));
        // Front ends at 100, so the ray falls through to the canvas behind.
        Assert.Equal(back, ui.UI.Raycast(new Vector2(300, 300)));
        Assert.Null(ui.UI.Raycast(new Vector2(800, 800)));
    }

    [Fact]
    public void TwoFingersHoldTwoControlsAtOnce()
    {
        using var s = new Scene();
        var script = s.UI.Script;
        // A finger has no hover before it lands, so enter and down arrive in the same frame.
        Assert.Equal(["Outer:Enter#0", "Inner:Enter#0", "Inner:Down#0"], s.Frame(() => script.TouchDown(0, new Vector2(150, 150))));
        Assert.Equal(["Sibling:Enter#1", "Sibling:Down#1"], s.Frame(() => script.TouchDown(1, new Vector2(650, 50))));
        // Two pixels stay under the drag threshold, so this finger can still click when lifted.
        Assert.Empty(s.Frame(() => script.TouchMove(0, new Vector2(152, 150))));
        // Lifting a finger removes its pointer, hence the exit after the click; the first finger's
        // press is undisturbed.
        Assert.Equal(["Sibling:Up#1", "Sibling:Click#1", "Sibling:Exit#1"], s.Frame(() => script.TouchUp(1)));
        Assert.Equal(["Inner:Up#0", "Inner:Click#0", "Inner:Exit#0", "Outer:Exit#0"], s.Frame(() => script.TouchUp(0)));
    }

    [Fact]
    public void LockedCursorDoesNotPointAtTheInterface()
    {
        using var s = new Scene();
        s.MoveTo(150, 150);
        s.UI.Input.CursorLock = CursorLockMode.Locked;
        // The empty action shows that locking alone ends the hover, with no mouse movement.
        Assert.Equal(["Inner:Exit", "Outer:Exit"], s.Frame(() => { }));
        Assert.Empty(s.Frame(() => s.UI.Script.Click()));
        Assert.False(s.UI.UI.Events.IsPointerOverUI());
    }
}
