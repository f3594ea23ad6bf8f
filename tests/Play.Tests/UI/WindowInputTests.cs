/*
 * Checks desktop input end to end: xdotool sends real key and mouse events to an open window, and
 * the test sees what reaches the game. InputScript runs as a behaviour inside the scene, sending
 * events at set frames and noting the control changes it sees, while the button's listener counts
 * clicks. The assertions read both once the host has run its 30 frames and closed.
 */
namespace Moltaren.Play.Tests.UI;

using System.Diagnostics;
using System.Numerics;
using Corvane.Platform;
using Moltaren.Engine.Core;
using Moltaren.Engine.Raylib.Hosting;
using Moltaren.Engine.Raylib.Input;
using Moltaren.Engine.Raylib.UI;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;
using Moltaren.Play.Tests.Launch;

[Collection(WindowCollection.Name)]
public class WindowInputTests
{
    /// <summary>
    /// xdotool finds the window by this name, so the window must be opened with it. It goes into
    /// the command line unquoted and therefore must not contain spaces.
    /// </summary>
    private const string Title = "moltaren-window-input-check";

    /// <summary>Plays a script of desktop input at set frames, slowly enough for the window system to deliver it.</summary>
    private sealed class InputScript : Behaviour
    {
        public readonly List<string> Seen = new();
        public int Clicks;

        protected override void Update()
        {
            int frame = Moltaren.Engine.Core.Time.FrameCount;
            // Presses and releases are several frames apart so that each is seen as its own
            // change: R is held for 6 frames, at least 150 ms with the sleep below. The last
            // event, at frame 22, leaves time to arrive before frame 30.
            switch (frame)
            {
                case 5: Tool($"search --name {Title} mousemove --window %1 200 210"); break;   // the button's centre, y down
                case 8: Tool("keydown r"); break;
                case 14: Tool("keyup r"); break;
                case 18: Tool("mousedown 1"); break;
                case 22: Tool("mouseup 1"); break;
            }
            var controls = TouchControls.Current!;
            if (controls.GetButtonDown(TouchControls.Reload))
                Seen.Add("reload down");
            if (controls.GetButtonUp(TouchControls.Reload))
                Seen.Add("reload up");
            if (controls.GetButtonDown(TouchControls.Fire))
                Seen.Add("fire down");
            Thread.Sleep(25);
        }

        private static void Tool(string args)
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false })!;
            // Waiting holds the frame until the tool has finished, which keeps the events in
            // script order.
            p.WaitForExit();
        }
    }

    [Rendering.DisplayFact(NeedsXdotool = true)]
    public void KeysReachTheControlsAndAClickLandsOnTheButtonUnderThePointer()
    {
        var context = new EngineContext();
        InputScript script = null!;
        using (var host = new WindowedHost(context, new WindowOptions { Title = Title, Width = 640, Height = 360, MaxFrames = 30, Resizable = false }))
        {
            Assert.True(host.Open());
            RaylibInput.Install(context);
            RaylibUI.Install(context);
            context.Scenes.LoadNow("input", _ =>
            {
                var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
                canvas.ReferenceResolution = new Vector2(640, 360);
                var rect = new SceneObject("Button", canvas.Transform).AddComponent<RectTransform>();
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
                // The button covers x 100 to 300 and y 100 to 200 with y up. Its centre is 200,
                // 150, which is 360 - 150 = 210 from the top, the point the script moves to.
                rect.AnchoredPosition = new Vector2(100, 100);
                rect.SizeDelta = new Vector2(200, 100);
                rect.SceneObject.AddComponent<Image>();
                script = canvas.SceneObject.AddComponent<InputScript>();
                rect.SceneObject.AddComponent<Button>().OnClick.AddListener(() => script.Clicks++);
            });
            host.Run();
        }

        Assert.Equal(["reload down", "reload up"], script.Seen);   // the click was the interface's, not a shot
        Assert.Equal(1, script.Clicks);
    }
}
