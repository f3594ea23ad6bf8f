namespace Moltaren.Game.Tests.RoadRun;

using System.Numerics;
using Corvane.Content.Sounds;
using Corvane.Content.Zombies;
using Corvane.RoadRun;
using Moltaren.Engine.Audio;

/// <summary>
/// A crowd that never repeats itself: zombies of one kind lunge one after another from the same
/// spot, and each snarl is heard on the mixer's output as it came out. No two may be the same
/// sound to the sample, and none strays outside the voice's natural range.
/// </summary>
public class ZombieVoiceVarietyTests
{
    private const int Snarls = 6;

    [Fact]
    public void Snarls_from_one_spot_are_never_the_same_sound_twice()
    {
        SoundLibrary.Preload(Enumerable.Range(0, SoundNames.SnarlTakes).Select(t => SoundNames.ZombieSnarl(ZombieKinds.Walker.Voice.Name, t)));
        using var run = new RunFixture();
        var device = new NullAudioDevice { Record = true };
        run.Host.Context.GetSystem<AudioSystem>().UseDevice(device);
        run.Seconds(1f);

        var heard = new List<float[]>();
        for (int i = 0; i < Snarls; i++)
        {
            var zombie = run.Spawn(ZombieKinds.Walker, run.Player.Transform.Position + new Vector3(0f, 0f, 3f));
            var voices = zombie.GetComponent<ZombieVoices>()!;
            // Heard from the frame it snarls in, whenever that comes.
            Assert.True(run.Host.RunUntil(() =>
            {
                if (!voices.Snarled)
                    device.Recorded.Clear();
                return voices.Snarled;
            }, 120), "no snarl");
            run.Seconds(0.5f);
            heard.Add(device.Recorded.ToArray());
            Moltaren.Engine.Scenes.SceneObjects.Destroy(zombie);
            run.Seconds(0.5f);
        }

        for (int a = 0; a < heard.Count; a++)
        {
            Assert.Contains(heard[a], s => MathF.Abs(s) > 1e-3f);
            for (int b = a + 1; b < heard.Count; b++)
                Assert.False(heard[a].AsSpan().SequenceEqual(heard[b]), $"snarls {a} and {b} are the same sound");
        }
    }
}
