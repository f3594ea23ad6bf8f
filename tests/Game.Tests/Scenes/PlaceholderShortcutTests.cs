namespace Moltaren.Game.Tests.Scenes;

using Corvane;
using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;

public class PlaceholderShortcutTests
{
    [Theory]
    [InlineData(KeyCode.Return, "Run")]
    [InlineData(KeyCode.P, "playground")]
    [InlineData(KeyCode.G, "gallery")]
    public void A_key_on_the_title_card_opens_its_scene(KeyCode key, string scene)
    {
        using var host = new HeadlessHost(GameBootstrap.CreateContext(0, null, new Log()));
        host.Context.Scenes.LoadNow(GameScenes.Welcome);
        host.RunFrames(2);
        host.Context.GetSystem<InputSystem>().Scripted.Tap(key);
        host.RunFrames(3);
        Assert.Equal(scene, host.Context.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Escape_on_the_title_card_quits()
    {
        using var host = new HeadlessHost(GameBootstrap.CreateContext(0, null, new Log()));
        host.Context.Scenes.LoadNow(GameScenes.Welcome);
        host.RunFrames(2);
        host.Context.GetSystem<InputSystem>().Scripted.Tap(KeyCode.Escape);
        host.RunFrames(3);
        Assert.True(host.Context.QuitRequested);
    }
}
