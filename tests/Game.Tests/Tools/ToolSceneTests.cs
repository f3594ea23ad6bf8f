/*
 * Checks the tool scenes as part of the whole game: their place in the build list, the pause menu
 * that Esc opens, and the gallery's captioned tour. Open boots the game and loads a scene by its
 * name's index, PauseOf finds that scene's pause component, and Tap sends a key and steps the
 * frames needed for it to be seen. The tests then read the clock, the active scene and the
 * captions, which change only as the host steps.
 */
namespace Moltaren.Game.Tests.Tools;

using Corvane;
using Corvane.Scenes;
using Corvane.Tools;
using Corvane.Tools.Gallery;
using Corvane.Tools.Playground;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

public sealed class ToolSceneTests
{
    /// <summary>
    /// The caller owns the host and must dispose it. The three frames let the scene's objects start
    /// before a test looks at them.
    /// </summary>
    private static HeadlessHost Open(string scene)
    {
        var host = new HeadlessHost(GameBootstrap.CreateContext(5, null, new Log()));
        host.Context.Scenes.LoadNow(host.Context.Scenes.IndexOf(scene));
        host.RunFrames(3);
        return host;
    }

    /// <summary>
    /// Single makes this a check too: it throws unless exactly one object carries a ToolPause.
    /// </summary>
    private static ToolPause PauseOf(HeadlessHost host) =>
        host.Context.Objects.All.Select(o => o.GetComponent<ToolPause>()).OfType<ToolPause>().Single();

    private static void Tap(HeadlessHost host, KeyCode key)
    {
        // The key goes to the static Input.System, not through the host passed in, which only
        // steps the frames.
        Input.System.Scripted.Tap(key);
        // The frame that sees it down, then the one that sees it up again.
        host.RunFrames(2);
    }

    private static void TapEscape(HeadlessHost host) => Tap(host, KeyCode.Escape);

    [Fact]
    public void Every_tool_joins_the_build_list_after_the_game_s_own_scenes_in_its_place()
    {
        using var host = new HeadlessHost(GameBootstrap.CreateContext(5, null, new Log()));
        var names = host.Context.Scenes.BuildList.Select(s => s.Name).ToArray();
        // Order matters, not just membership, because scenes are loaded and compared by their
        // index in this list. The last part expands to fifty names, from road-100 (1 * 100) to
        // road-5000 (50 * 100).
        Assert.Equal(
            ["Welcome", "MainMenu", "Run", "Result", "playground", "gallery", "hud", "items", "impacts",
             "range-swing", "range-shotgun", "range-blast", "range-axe", "range-punch",
             "fight-shotgun", "fight-pistol", "fight-bat", "fight-switch",
             .. Enumerable.Range(1, 50).Select(i => $"road-{i * 100}")],
            names);
    }

    [Theory]
    [InlineData(PlayerTestScene.SceneName)]
    [InlineData(GalleryScene.Name)]
    public void Esc_freezes_the_tool_behind_its_menu_and_Esc_again_lets_it_run(string scene)
    {
        using var host = Open(scene);
        var pause = PauseOf(host);

        TapEscape(host);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, host.Context.Clock.TimeScale);
        Assert.True(pause.Menu!.Panel!.IsVisible);
        // The player is optional for a ToolPause, so its own pause state is checked only where
        // there is one.
        if (pause.Player is { } player)
            Assert.True(player.Pause.Active);

        TapEscape(host);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, host.Context.Clock.TimeScale);
        Assert.False(pause.Player?.Pause.Active ?? false);
    }

    [Theory]
    [InlineData(ToolPauseMenu.ResumeCaption)]
    [InlineData(ToolPauseMenu.TitleCaption)]
    [InlineData(ToolPauseMenu.QuitCaption)]
    public void Each_menu_button_does_what_it_says(string caption)
    {
        using var host = Open(PlayerTestScene.SceneName);
        var pause = PauseOf(host);
        TapEscape(host);
        // Buttons are found by object name, which equals the caption. Single also fails if the
        // menu was built twice.
        var button = host.Context.Objects.All.Single(o => o.Name == caption && !o.IsDestroyed).GetComponent<Button>()!;

        button.Press();
        host.RunFrames(2);

        // Quitting ends the program; only the other two must leave the game running again.
        if (caption != ToolPauseMenu.QuitCaption)
        {
            Assert.False(pause.IsPaused);
            Assert.Equal(1f, host.Context.Clock.TimeScale);
        }
        // Only the title button changes scene; after resuming or quitting the playground is still
        // the active one. Quitting merely raises QuitRequested, which is why the host can go on
        // stepping and be inspected.
        Assert.Equal(caption == ToolPauseMenu.TitleCaption ? GameScenes.Welcome : host.Context.Scenes.IndexOf(PlayerTestScene.SceneName),
            host.Context.Scenes.ActiveScene!.BuildIndex);
        Assert.Equal(caption == ToolPauseMenu.QuitCaption, host.Context.QuitRequested);
    }

    [Fact]
    public void The_gallery_names_each_stop_of_its_tour_and_the_arrows_step_through_them()
    {
        using var host = Open(GalleryScene.Name);
        var caption = host.Context.Objects.All.Single(o => o.Name == "Gallery Caption").GetComponent<Text>()!;
        Assert.Equal("1/8  The whole showroom", caption.Content);

        // Open has already run three frames, so a full stop's worth more lands shortly after the
        // change to the second stop.
        host.RunFrames(GalleryCamera.FramesPerStop);
        Assert.StartsWith("2/8  Zombie kinds", caption.Content);

        // From stop 2 the first tap goes back to 1 and the second wraps round to the last. The
        // expected text takes its number from Stops.Length, so it also holds the tour to eight
        // stops.
        Tap(host, KeyCode.LeftArrow);
        Tap(host, KeyCode.LeftArrow);
        Assert.StartsWith($"{GalleryCamera.Stops.Length}/8  The road ahead", caption.Content);
    }
}
