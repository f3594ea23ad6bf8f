namespace Moltaren.Engine.Tests.Core;

using Moltaren.Engine.Core;

/// <summary>Named streams: one purpose's numbers never move with another's draws, and a seed gives the same numbers everywhere.</summary>
public class RandomStreamsTests
{
    /// <summary>What else draws between two of the road's numbers, and from where.</summary>
    public static TheoryData<string, Action<RandomStreams, EngineContext>> Interference => new()
    {
        { "nothing", (_, _) => { } },
        { "the game's own numbers", (_, context) => { for (int i = 0; i < 37; i++) context.Random.NextUInt(); } },
        { "another stream", (streams, _) => streams.Get("Zombies").Range(0, 9) },
        { "a stream first asked for now", (streams, _) => streams.Get("Late" + streams.Get("Zombies").Range(0, 3)).NextUInt() },
    };

    [Theory]
    [MemberData(nameof(Interference))]
    public void A_streams_numbers_do_not_move_with_what_else_draws(string between, Action<RandomStreams, EngineContext> draw)
    {
        using var quiet = new EngineContext(seed: 5);
        using var busy = new EngineContext(seed: 5);
        var expected = Draw(RandomStreams.Of(quiet), quiet, (_, _) => { });
        Assert.True(expected.SequenceEqual(Draw(RandomStreams.Of(busy), busy, draw)), $"with {between} drawn in between");
    }

    private static List<uint> Draw(RandomStreams streams, EngineContext context, Action<RandomStreams, EngineContext> between)
    {
        var road = streams.Get("Road");
        var drawn = new List<uint>();
        for (int i = 0; i < 50; i++)
        {
            drawn.Add(road.NextUInt());
            between(streams, context);
        }
        return drawn;
    }

    [Fact]
    public void Reseeding_starts_every_stream_again_even_the_ones_already_handed_out()
    {
        var streams = new RandomStreams(11);
        var road = streams.Get("Road");
        uint first = road.NextUInt();
        road.NextUInt();
        streams.Get("Drops").NextUInt();
        uint fingerprint = new RandomStreams(11).Fingerprint;

        streams.Reseed(11);
        Assert.Equal(first, road.NextUInt());
        Assert.Same(road, streams.Get("Road"));
        Assert.NotEqual(new RandomStreams(11).Get("Road").NextUInt(), new RandomStreams(12).Get("Road").NextUInt());
        Assert.NotEqual(new RandomStreams(11).Get("Road").NextUInt(), new RandomStreams(11).Get("Drops").NextUInt());
        Assert.Equal(fingerprint, new RandomStreams(11).Fingerprint);
    }

    /// <summary>
    /// Everyone's day's road comes from these: a seed mixed with the runtime's string hash (which
    /// differs from process to process) or any change of the mixing would give each machine, or
    /// each version, a road of its own.
    /// </summary>
    [Theory]
    [InlineData(0, "Road", -814_683_243)]
    // The seed of the day's run on 24 December 2026.
    [InlineData(420_219_532, "Road", -982_064_750)]
    [InlineData(420_219_532, "Spawner:Zombies", -52_556_344)]
    public void A_streams_seed_is_a_fixed_function_of_the_seed_and_the_name(int seed, string name, int expected) =>
        Assert.Equal(expected, RandomStreams.SeedOf(seed, name));
}
