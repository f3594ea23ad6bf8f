/*
 * Plays each fight scene twice on a headless host, once with 1/60 s frames and once with 1/20 s
 * frames, and compares what its director reports. Play makes one run and returns the frame of the
 * first use, the frame of the kill and whether the fight finished; the theory then holds the two
 * results against each other.
 */
namespace Moltaren.Game.Tests.Tools;

using Corvane;
using Corvane.Tools.Fight;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

/// <summary>The fight scenes play their fight to its end, on the same frames however long a frame really takes: pictures are taken by frame number.</summary>
public sealed class FightSceneTests
{
    private static (int FirstUse, int Kill, bool Done) Play(string scene, float realFrameTime)
    {
        using var host = new HeadlessHost(GameBootstrap.CreateContext(1, null, new Log()), realFrameTime);
        host.Context.Scenes.LoadNow(host.Context.Scenes.IndexOf(scene));
        FightDirector? director = null;
        // Until a director turns up, the null makes `!= true` hold, so stepping goes on; once
        // found it is kept. The 900 frames bound a fight that never finishes, which then comes
        // back with Done false.
        for (int frame = 0; frame < 900 && (director ??= SceneObjects.FindObjectOfType<FightDirector>())?.Done != true; frame++)
            host.Step();
        Assert.NotNull(director);
        return (director!.FirstUseFrame, director.KillFrame, director.Done);
    }

    [Theory]
    [InlineData(FightScene.Shotgun, true)]
    [InlineData(FightScene.Pistol, true)]
    [InlineData(FightScene.Bat, true)]
    [InlineData(FightScene.Switch, false)]
    public void A_fight_plays_to_its_end_on_the_same_frames_whatever_the_machine(string scene, bool kills)
    {
        var quick = Play(scene, 1f / 60f);
        var slow = Play(scene, 1f / 20f);
        Assert.True(quick.Done, $"{scene} did not finish");
        // The kill must come after a first use later than frame 0; the switch scene must fail that
        // condition.
        Assert.Equal(kills, quick.Kill > quick.FirstUse && quick.FirstUse > 0);
        Assert.Equal(quick, slow);
    }
}
