namespace Moltaren.Game.Tests.Tools;

using Corvane;
using Corvane.Tools.Range;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

/// <summary>The range scenes hold their moment on the same frame, and at the same game time, however long a frame really takes.</summary>
public sealed class RangeSceneTests
{
    private static (int Frames, float GameTime) HoldOf(string scene, float realFrameTime)
    {
        using var host = new HeadlessHost(GameBootstrap.CreateContext(5, null, new Log()), realFrameTime);
        host.Context.Scenes.LoadNow(host.Context.Scenes.IndexOf(scene));
        int frames = 0;
        RangeDirector? director = null;
        while (frames < 600 && !(director ??= SceneObjects.FindObjectOfType<RangeDirector>())?.Holding == true)
        {
            host.Step();
            frames++;
        }
        Assert.True(director?.Holding, $"{scene} held its moment within 600 frames");
        float time = host.Context.Clock.Time;
        // Held: time stands still from here on, so any later frame shows the same picture.
        host.RunFrames(30);
        Assert.Equal(time, host.Context.Clock.Time);

        // Leaving the range gives the clock back to real frame times.
        host.Context.Scenes.LoadNow("elsewhere", _ => { });
        host.RunFrames(2);
        Assert.Equal(0f, host.Context.Clock.LockedFrameTime);
        Assert.Equal(1f, host.Context.Clock.TimeScale);
        // The first frame runs before the range locks the clock and lasts what the host gives it
        // (a window gives its first frame 1/60 s); every later one is locked.
        return (frames, time - realFrameTime);
    }

    [Theory]
    [InlineData(RangeScene.Shotgun)]
    [InlineData(RangeScene.Swing)]
    [InlineData(RangeScene.Blast)]
    public void The_moment_lands_on_the_same_frame_on_a_fast_machine_and_a_slow_one(string scene)
    {
        var fast = HoldOf(scene, 1f / 240f);
        var slow = HoldOf(scene, 0.2f);
        Assert.Equal(fast.Frames, slow.Frames);
        Assert.Equal(fast.GameTime, slow.GameTime, 4);
    }
}
