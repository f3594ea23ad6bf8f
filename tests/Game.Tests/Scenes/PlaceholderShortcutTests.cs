/*
 * Boots the game headless, opens the run scene directly and checks its keyboard shortcuts through
 * scripted taps. Both tests load the scene, run two frames, tap a key and run three more before
 * they look at the result. The pause test then taps a shortcut while time is frozen and expects
 * the scene to stay.
 */
namespace Moltaren.Game.Tests.Scenes;

using Corvane;
using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;

public class PlaceholderShortcutTests
{
    [Theory]
    [InlineData(KeyCode.Return, "playground")]
    [InlineData(KeyCode.G, "gallery")]
    [InlineData(KeyCode.K, "Result")]
    public void A_key_on_the_run_stand_in_opens_its_scene(KeyCode key, string scene)
    {
        using var host = new HeadlessHost(GameBootstrap.CreateContext(0, null, new Log()));
        host.Context.Scenes.LoadNow(GameScenes.Run);
        host.RunFrames(2);
        host.Context.GetSystem<InputSystem>().Scripted.Tap(key);
        host.RunFrames(3);
        Assert.Equal(scene, host.Context.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Escape_on_the_run_stand_in_pauses_and_its_shortcuts_wait()
    {
        using var host = new HeadlessHost(GameBootstrap.CreateContext(0, null, new Log()));
        host.Context.Scenes.LoadNow(GameScenes.Run);
        host.RunFrames(2);
        var keys = host.Context.GetSystem<InputSystem>().Scripted;
        keys.Tap(KeyCode.Escape);
        host.RunFrames(3);
        Assert.Equal(0f, host.Context.Clock.TimeScale);
        // K leads to the Result scene when nothing is paused, as the theory above shows, so still
        // being on Run afterwards is down to the pause.
        keys.Tap(KeyCode.K);
        host.RunFrames(3);
        Assert.Equal("Run", host.Context.Scenes.ActiveScene!.Name);
    }
}
