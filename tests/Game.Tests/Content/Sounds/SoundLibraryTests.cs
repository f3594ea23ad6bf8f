/*
 * Holds the sound library to its own recipes: length, level, offset, clean ends or loop seams, and
 * repeatable builds. The per-sound test takes its names from the recipe list, so a new recipe is
 * covered without a change here. SoundLibrary.Get hands out one shared clip per name, while
 * recipe.Build is called directly where samples are to be compared with another build. The library
 * is static, so a sound may already have been built by an earlier test.
 */
namespace Moltaren.Game.Tests.Content.Sounds;

using Corvane.Content.Sounds;
using Corvane.Content.Synth;
using Moltaren.Engine.Core;

public class SoundLibraryTests
{
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var recipe in SoundLibrary.Recipes)
            data.Add(recipe.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sound_renders_to_clean_samples_of_its_intended_length(string name)
    {
        // Single also fails when two recipes share a name.
        var recipe = SoundLibrary.Recipes.Single(r => r.Name == name);
        var clip = SoundLibrary.Get(name)!;

        Assert.Equal(name, clip.Name);
        Assert.Equal(Wave.SampleRate, clip.SampleRate);
        Assert.Equal(recipe.Channels, clip.Channels);
        Assert.Equal(Wave.SamplesFor(recipe.Seconds), clip.FrameCount);
        var samples = clip.ReadSamples();
        float peak = 0f;
        foreach (float v in samples)
        {
            Assert.True(float.IsFinite(v), "no NaN or infinity");
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // The lower bound catches a sound that came out all but silent; the small extra at the top
        // allows for float rounding.
        Assert.InRange(peak, 0.1f, Wave.MaxPeak + 1e-5f);
        // Samples are interleaved, so in stereo the left channel is 0, 2, 4 and the right 1, 3, 5.
        // Each is averaged alone, as opposite offsets would cancel in a joint mean.
        for (int ch = 0; ch < clip.Channels; ch++)
        {
            double sum = 0;
            for (int i = ch; i < samples.Length; i += clip.Channels)
                sum += samples[i];
            double mean = sum / clip.FrameCount;
            Assert.True(Math.Abs(mean) < 2e-4, $"channel {ch} sits {mean} off zero");
        }

        if (recipe.Loops)
        {
            // The jump from the last frame back to the first is no bigger than the steps inside the clip.
            int c = clip.Channels, n = clip.FrameCount;
            float largestStep = 0f;
            // Going back c samples reaches the same channel one frame earlier; i - 1 would compare
            // left with right in a stereo clip.
            for (int i = c; i < samples.Length; i++)
                largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - c]));
            // The last frame starts at (n - 1) * c: with 2 channels and 100 frames, the right
            // channel compares sample 1 with sample 199.
            for (int ch = 0; ch < c; ch++)
                Assert.True(MathF.Abs(samples[ch] - samples[(n - 1) * c + ch]) <= largestStep, "the loop clicks where it wraps");
        }
        else
        {
            // One-shots start from silence and die away to it: no click at either end, no offset left ringing.
            Assert.True(MathF.Abs(samples[0]) < 0.05f, $"starts at {samples[0]}");
            // These are 64 samples over all channels, so 32 frames of a stereo clip.
            Assert.All(samples[^64..], v => Assert.True(MathF.Abs(v) < 0.02f, $"ends at {v}"));
            // A steady 0.015 would pass the 0.02 limit above, but fails this average.
            float offset = samples[^(samples.Length / 10)..].Average();
            Assert.True(MathF.Abs(offset) < 0.01f, $"the last tenth sits {offset} off zero");
        }
    }

    [Fact]
    public void A_sound_is_built_once_and_identically_from_its_seed()
    {
        Assert.Same(SoundLibrary.Get(SoundNames.ShotgunShot), SoundLibrary.Get(SoundNames.ShotgunShot));
        var recipe = SoundLibrary.Recipes.Single(r => r.Name == SoundNames.ShotgunShot);
        // Two builds must agree sample for sample, so a recipe can't use unseeded randomness or
        // state left over from an earlier build.
        Assert.Equal(recipe.Build().ReadSamples(), recipe.Build().ReadSamples());
    }

    [Fact]
    public async Task A_background_preload_and_the_game_asking_meanwhile_share_one_build_of_each_sound()
    {
        var names = SoundLibrary.Recipes.Select(r => r.Name).ToArray();
        var preload = SoundLibrary.PreloadInBackground(names);
        // The game asks from the other end at the same time.
        var asked = names.Reverse().ToDictionary(n => n, n => SoundLibrary.Get(n)!);
        // The lookups may finish before the preload does. Awaiting it brings out any exception it
        // threw and lets the IsBuilt check cover its work too.
        await preload;

        Assert.All(names, n => Assert.True(SoundLibrary.IsBuilt(n), n));
        // A second build of a sound would show up as a different instance from the one handed out
        // during the preload.
        Assert.All(names, n => Assert.Same(asked[n], SoundLibrary.Get(n)));
        // Rebuilds recipes 0, 9, 18 and so on, a sample that keeps the test short, to show that
        // building in parallel did not disturb the audio.
        foreach (var recipe in SoundLibrary.Recipes.Where((_, i) => i % 9 == 0))
            Assert.Equal(recipe.Build().ReadSamples(), asked[recipe.Name].ReadSamples());
    }

    [Fact]
    public void Each_firearm_has_its_own_shot()
    {
        string[] shots = [SoundNames.PistolShot, SoundNames.RevolverShot, SoundNames.ShotgunShot, SoundNames.CrossbowShot];
        var clips = shots.Select(n => SoundLibrary.Get(n)!).ToArray();
        // Compares each pair once, 6 for 4 weapons. Only the opening 4000 samples count, so a
        // different length or tail is not enough.
        for (int i = 0; i < clips.Length; i++)
            for (int j = i + 1; j < clips.Length; j++)
                Assert.NotEqual(clips[i].ReadSamples().Take(4000), clips[j].ReadSamples().Take(4000));
    }

    [Fact]
    public void Names_the_game_composes_all_have_recipes()
    {
        // These names are put together at run time from a surface, voice or number, so the
        // compiler can't notice that a recipe is missing.
        foreach (var surface in SoundNames.ImpactSurfaces)
            Assert.True(SoundLibrary.Contains(SoundNames.Impact(surface)), surface);
        foreach (var surface in SoundNames.StepSurfaces)
        {
            Assert.True(SoundLibrary.Contains(SoundNames.Footstep(surface, false)), surface);
            Assert.True(SoundLibrary.Contains(SoundNames.Footstep(surface, true)), surface);
        }
        foreach (var voice in ZombieVoice.All)
        {
            Assert.True(SoundLibrary.Contains(SoundNames.ZombieSnarl(voice.Name)));
            Assert.True(SoundLibrary.Contains(SoundNames.ZombieDeath(voice.Name)));
            for (int i = 0; i < SoundNames.GroanVariants; i++)
                Assert.True(SoundLibrary.Contains(SoundNames.ZombieGroan(voice.Name, i)));
        }
    }

    [Fact]
    public void An_unknown_name_gives_nothing_and_is_reported_once()
    {
        var sink = new MemoryLogSink();
        using var context = new EngineContext(log: new Log(sink));
        // Makes this context current so that the library's report lands in the sink examined
        // below.
        context.MakeCurrent();
        Assert.Null(SoundLibrary.Get("NoSuchSound"));
        Assert.Null(SoundLibrary.Get("NoSuchSound"));
        Assert.Single(sink.Entries, e => e.Message.Contains("NoSuchSound"));
    }
}
