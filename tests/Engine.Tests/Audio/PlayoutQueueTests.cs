namespace Moltaren.Engine.Tests.Audio;

using Moltaren.Engine.Audio;

/// <summary>The queue between the game and the card: what the card hears when the game is late, when it comes back, and when the queue is cut for a crossfade.</summary>
public class PlayoutQueueTests
{
    private const int Glide = PlayoutQueue.GlideFrames;

    private static float[] Level(float value, int frames) => Enumerable.Repeat(value, frames * 2).ToArray();

    [Fact]
    public void A_dry_queue_glides_to_silence_and_the_sound_rises_back_without_a_step()
    {
        var queue = new PlayoutQueue(4096);
        queue.Write(Level(0.5f, 100));
        var heard = new float[(100 + 2 * Glide + 300) * 2];
        // The card takes more than there is, then the game catches up.
        queue.Read(heard.AsSpan(0, (100 + 2 * Glide) * 2));
        queue.Write(Level(0.5f, 300));
        queue.Read(heard.AsSpan((100 + 2 * Glide) * 2));

        Assert.Equal(2 * Glide, queue.FramesStarved);
        Assert.Equal(0f, heard[(100 + Glide + 1) * 2]);
        Assert.Equal(0.5f, heard[^2]);
        float largest = SoundMeter.LargestStep(heard);
        Assert.True(largest <= 0.5f / Glide * 1.01f, $"a step of {largest}");
    }

    [Fact]
    public void A_cut_keeps_a_falling_tail_that_what_comes_next_is_laid_over_then_follows()
    {
        var queue = new PlayoutQueue(4096);
        queue.Write(Level(1f, 1000));
        queue.Cut(200);
        Assert.Equal(200, queue.Count);
        Assert.Equal(0, queue.Settled);

        queue.Write(Level(0.25f, 300));
        Assert.Equal(300, queue.Count);
        Assert.Equal(300, queue.Settled);
        var heard = new float[300 * 2];
        queue.Read(heard);
        // The tail falls from full to nothing across its 200 frames, the new sound under it all along.
        Assert.Equal(1f + 0.25f, heard[0], 2);
        Assert.Equal(0.5f + 0.25f, heard[2 * 100], 2);
        Assert.Equal(0.25f, heard[2 * 199], 2);
        Assert.Equal(0.25f, heard[2 * 250]);
        Assert.True(SoundMeter.LargestStep(heard) < 0.01f);
    }

    [Fact]
    public void A_queue_that_overflows_drops_its_oldest_sound_and_counts_it()
    {
        var queue = new PlayoutQueue(1000);
        queue.Write(Level(0.1f, 800));
        queue.Write(Level(0.2f, 400));
        Assert.Equal(1000, queue.Count);
        Assert.Equal(200, queue.FramesDropped);
        var heard = new float[2];
        queue.Read(heard);
        Assert.Equal(0.1f, heard[0]);
    }
}
