/*
 * Checks the interface framework on a scene built by InterfaceScene and driven frame by frame
 * without a window. Each test adds its own objects in the build callback, which runs while the
 * scene loads, then scripts input or sends player messages, steps the host and compares what is
 * visible. The tests cover how displays are attached to the player, how panels show and hide, how
 * the screen fader times its fades, and how pausing affects time, panels and the pointer. Scripted
 * input has an effect only once the host steps, so a step stands between an action and its check.
 */
namespace Moltaren.Game.Tests.UI;

using System.Numerics;
using Corvane;
using Corvane.UserInterface;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

public class InterfaceFrameworkTests
{
    /// <summary>
    /// Writes its attachment callbacks into a list shared by several displays, so one list shows
    /// the order across objects. The attach entry also records whether Player was already set at
    /// that moment.
    /// </summary>
    private sealed class Display : UserInterfaceBehaviour
    {
        /// <summary>
        /// Set in the object initializer, before AddComponent, so the list is there whenever the
        /// callbacks run.
        /// </summary>
        public List<string> Calls = null!;
        public override void OnAttachment() => Calls.Add($"{SceneObject.Name}:attach:{(Player != null ? "player" : "none")}");
        public override void OnPostAttachment() => Calls.Add($"{SceneObject.Name}:post");
    }

    [Fact]
    public void EveryDisplayIsAttachedBeforeAnyGetsItsPostAttachmentInHierarchyOrder()
    {
        var calls = new List<string>();
        using var scene = new InterfaceScene(build: s =>
        {
            var hud = new SceneObject("Hud", s.Canvas.Transform);
            hud.AddComponent(new Display { Calls = calls });
            var hidden = new SceneObject("Hidden", hud.Transform);
            hidden.AddComponent(new Display { Calls = calls });
            // Switched off during the build, so the expected list below also proves that inactive
            // displays are attached.
            hidden.SetActive(false);
            new SceneObject("Wheel", s.Canvas.Transform).AddComponent(new Display { Calls = calls });
        });

        // All three attach entries come before the first post entry, so a display may rely on the
        // others being attached in its post step. Within each pass a parent comes before its
        // child, and siblings follow creation order.
        Assert.Equal(["Hud:attach:player", "Hidden:attach:player", "Wheel:attach:player", "Hud:post", "Hidden:post", "Wheel:post"], calls);
        Assert.Same(scene.Player, scene.Manager.Player);
    }

    [Fact]
    public void WithoutAPlayerTheCanvasIsShownAndNoDisplayRunsWithAnAbsentPlayer()
    {
        var calls = new List<string>();
        using var scene = new InterfaceScene(withPlayer: false, build: s =>
        {
            // The canvas starts hidden, so finding it active at the end shows that the manager
            // turned it on.
            s.Canvas.SceneObject.SetActive(false);
            new SceneObject("Hud", s.Canvas.Transform).AddComponent(new Display { Calls = calls });
        });
        scene.Manager.AttachToPlayer(null);

        Assert.True(scene.Canvas.SceneObject.ActiveSelf);
        Assert.Empty(calls);
        Assert.Null(scene.Manager.Player);
        // Makes no assertion: a few frames without a player must simply run without an exception.
        scene.Host.RunFrames(3);
    }

    [Fact]
    public void ManagerSendsPointerDownOnTheFrameThePrimaryPointerGoesDown()
    {
        using var scene = new InterfaceScene();
        int sent = 0;
        scene.Manager.PointerDown.AddListener(() => sent++);
        // The button stays down for three frames but counts once. The touch after its release
        // counts once more, which gives the 2 expected below.
        scene.Script.PressMouse(0);
        scene.Host.RunFrames(3);
        scene.Script.ReleaseMouse(0);
        scene.Script.TouchDown(0, new Vector2(10, 10));
        scene.Host.RunFrames(3);
        Assert.Equal(2, sent);
    }

    private sealed class RecordingAnimator : IUIAnimator
    {
        public readonly List<string> Calls = new();
        public void SetFloat(string name, float value) => Calls.Add($"{name}={value}");
        public void SetTrigger(string name) => Calls.Add(name);
        public void Play(string stateName, int layer, float normalizedTime) => Calls.Add($"play {stateName} {layer} {normalizedTime}");
    }

    [Fact]
    public void PanelShowsAndHidesThroughItsAnimatorAndTakesInputOnlyWhileShown()
    {
        var animator = new RecordingAnimator();
        Panel panel = null!;
        CanvasGroup group = null!;
        using var scene = new InterfaceScene(build: s =>
        {
            var obj = new SceneObject("Pause Panel", s.Canvas.Transform);
            group = obj.AddComponent<CanvasGroup>();
            // ShowSpeed differs from the other speeds, so a mix-up between the animator parameters
            // would show in the recorded calls.
            panel = obj.AddComponent(new Panel { Animator = animator, ShowSpeed = 2f });
        });
        var messages = new List<bool>();
        panel.VisibilityChanged.AddListener(messages.Add);

        // The speeds are sent first. Hide is then played on layer 0 from normalized time 1, its
        // end, so a panel that starts hidden does not visibly animate away.
        Assert.Equal(["Default Speed=1", "Show Speed=2", "Hide Speed=1", "Refresh Speed=1", "play Hide 0 1"], animator.Calls);
        Assert.Equal((false, false, false), (panel.IsVisible, group.Interactable, group.BlocksRaycasts));

        panel.TryShow(true);
        // The repeated call must change nothing: the lists below hold one true message and one
        // Show trigger.
        panel.TryShow(true);
        Assert.Equal((true, true, true), (panel.IsVisible, group.Interactable, group.BlocksRaycasts));
        Assert.True(panel.TryRefresh());
        panel.TryShow(false);

        Assert.Equal([true, false], messages);
        // Skips the five calls made at start-up, checked above, and leaves just the triggers.
        Assert.Equal(["Show", "Refresh", "Hide"], animator.Calls.Skip(5));
    }

    [Fact]
    public void PanelWithoutAnAnimatorShowsByItsOpacity()
    {
        Panel panel = null!;
        CanvasGroup group = null!;
        using var scene = new InterfaceScene(build: s =>
        {
            var obj = new SceneObject("Panel", s.Canvas.Transform);
            group = obj.AddComponent<CanvasGroup>();
            panel = obj.AddComponent(new Panel { ShowOnAwake = true });
        });
        Assert.Equal((true, 1f), (panel.IsVisible, group.Alpha));
        // The panel is visible here, so the refusal comes from the missing animator; the test
        // above gets true from the same call.
        Assert.False(panel.TryRefresh());
        panel.TryShow(false);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void ScreenStartsOpaqueWaitsASecondThenClearsFasterAndFaster()
    {
        Image image = null!;
        using var scene = new InterfaceScene(build: s =>
        {
            image = new SceneObject("Fader", s.Canvas.Transform).AddComponent<Image>();
            image.Color = Color.Black;
            s.Canvas.SceneObject.AddComponent(new UI_ScreenFader { Image = image });
        });
        var alphas = new List<float>();
        // 150 steps are about two and a half seconds, enough for the one-second wait and a good
        // part of the fade.
        for (int i = 0; i < 150; i++)
        {
            scene.Host.Step();
            alphas.Add(image.Color.A);
        }

        Assert.All(alphas.Take(59), a => Assert.Equal(1f, a));      // the first second
        // Pairs each alpha with the next and keeps the positive differences. For example 1, 1, 0.9
        // gives 0 and 0.1, and the 0 of the waiting time is dropped.
        var drops = alphas.Zip(alphas.Skip(1), (a, b) => a - b).Where(d => d > 0).ToList();
        Assert.True(drops.Count > 10);
        // Takes the last drop but one, because the last may be cut short where the alpha reaches
        // 0.
        Assert.True(drops[^2] > drops[0] * 1.5f, "the fade speeds up");
        Assert.True(alphas[^1] < alphas[60]);
    }

    [Fact]
    public void DeathFadesToOpaqueAtOnceAndRespawnClearsAgainAfterThePause()
    {
        Image image = null!;
        using var scene = new InterfaceScene(build: s =>
        {
            image = new SceneObject("Fader", s.Canvas.Transform).AddComponent<Image>();
            s.Canvas.SceneObject.AddComponent(new UI_ScreenFader { Image = image });
        });
        // Lets the opening fade finish first, so that a rise above 0 can come only from the death.
        // The exact comparison also requires the fade to land on its target.
        Assert.True(scene.Host.RunUntil(() => image.Color.A == 0f, 600));

        scene.Player!.Death.Send();
        scene.Host.Step();
        // One step is enough to see a change, so the fade to opaque has no pause in front of it.
        Assert.True(image.Color.A > 0f);
        Assert.True(scene.Host.RunUntil(() => image.Color.A == 1f, 600));

        scene.Player.Respawn.Send();
        // 55 frames are just under the one-second pause, so the image must still be fully opaque.
        scene.Host.RunFrames(55);
        Assert.Equal(1f, image.Color.A);
        Assert.True(scene.Host.RunUntil(() => image.Color.A == 0f, 600));
    }

    [Fact]
    public void FaderAndPauseWorkOnACanvasWithoutAPlayer()
    {
        Image image = null!;
        PauseMenu pause = null!;
        using var scene = new InterfaceScene(withPlayer: false, build: s =>
        {
            image = new SceneObject("Fader", s.Canvas.Transform).AddComponent<Image>();
            var fader = s.Canvas.SceneObject.AddComponent(new UI_ScreenFader { Image = image });
            pause = s.Canvas.SceneObject.AddComponent<PauseMenu>();
        });
        scene.Host.Step();
        scene.Canvas.GetComponent<UI_ScreenFader>()!.FadeScreen(0.5f);
        // Equality with 0.5 requires the fade to stop exactly on a partial target, not run on to 0
        // or 1.
        Assert.True(scene.Host.RunUntil(() => image.Color.A == 0.5f, 600));

        scene.Script.Tap(KeyCode.Escape);
        scene.Host.Step();
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        pause.TogglePause();
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);

        // Paused again, then the menu goes with its scene: time runs again.
        pause.TogglePause(true);
        SceneObjects.Destroy(pause.SceneObject);
        scene.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void PauseKeyStopsTimeShowsThePanelFreesThePointerAndStartsThePlayersPause()
    {
        Panel panel = null!, map = null!;
        PauseMenu pause = null!;
        using var scene = new InterfaceScene(build: s =>
        {
            panel = new SceneObject("Pause", s.Canvas.Transform).AddComponent<Panel>();
            map = new SceneObject("Map", s.Canvas.Transform).AddComponent<Panel>();
            pause = s.Canvas.SceneObject.AddComponent(new PauseMenu { Panel = panel, MapSelectionPanel = map });
        });
        var input = scene.Host.Context.GetSystem<InputSystem>();
        // The lock is checked after a first step, as the state that resuming has to bring back.
        scene.Host.Step();
        Assert.Equal(CursorLockMode.Locked, input.CursorLock);

        scene.Script.Tap(KeyCode.Escape);
        scene.Host.Step();
        // One Escape must change all three together: the player's pause activity, the time scale
        // and the panel.
        Assert.Equal((true, 0f, true), (scene.Player!.Pause.Active, Time.TimeScale, panel.IsVisible));
        Assert.Equal((CursorLockMode.None, true), (input.CursorLock, input.CursorVisible));

        pause.ToggleMapSelection();
        Assert.True(map.IsVisible);
        // Gives the open map a frame of its own, so the second Escape arrives while both panels
        // are already showing.
        scene.Host.Step();
        scene.Script.Tap(KeyCode.Escape);
        scene.Host.Step();
        // The second Escape resumes the game outright: it closes the map together with the pause
        // panel instead of stepping back one level.
        Assert.Equal((false, 1f, false, false), (scene.Player.Pause.Active, Time.TimeScale, panel.IsVisible, map.IsVisible));
        Assert.Equal((CursorLockMode.Locked, false), (input.CursorLock, input.CursorVisible));
    }
}
