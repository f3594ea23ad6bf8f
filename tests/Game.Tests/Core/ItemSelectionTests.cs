/*
 * Checks how an element is picked from a list by three methods: random, random without the last
 * pick, and in sequence. The caller owns the last index and passes it by reference; Select reads
 * it, writes the new pick back and returns the element. Random methods are run many times inside a
 * headless host, while the sequence is checked step by step without one.
 */
namespace Moltaren.Game.Tests.Core;

using Corvane;
using Moltaren.Engine.Hosting;

public class ItemSelectionTests
{
    /// <summary>
    /// Large enough that missing an element by chance is out of the question: with six elements,
    /// five are open on each draw, and the odds of skipping one are about 0.8 to the power of 400.
    /// </summary>
    private const int Draws = 400;

    [Fact]
    public void Random_reaches_every_element_and_never_beyond_the_last()
    {
        using var host = new HeadlessHost();
        string[] items = ["a", "b", "c"];
        var seen = new HashSet<int>();
        int last = -1;
        for (int i = 0; i < Draws; i++)
        {
            var picked = ItemSelection.Select(items, ref last, ItemSelection.Method.Random);
            Assert.InRange(last, 0, items.Length - 1);
            Assert.Equal(items[last], picked);
            seen.Add(last);
        }
        Assert.Equal(3, seen.Count);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void Exclude_last_never_repeats_reaches_the_others_and_leaves_the_callers_list_untouched(int count)
    {
        using var host = new HeadlessHost();
        var items = Enumerable.Range(0, count).Select(i => $"clip{i}").ToList();
        var original = items.ToList();
        var seen = new HashSet<string>();
        // Starting on a real index makes the exclusion count from the first draw. With two
        // elements the picks must then strictly alternate.
        int last = count - 1;
        string? previous = items[last];
        for (int i = 0; i < Draws; i++)
        {
            var picked = ItemSelection.Select(items, ref last, ItemSelection.Method.RandomExcludeLast);
            Assert.NotEqual(previous, picked);
            Assert.Equal(items[last], picked);
            seen.Add(picked!);
            previous = picked;
        }
        // Guards against an implementation that moves or removes the excluded element in the
        // caller's own list.
        Assert.Equal(original, items);
        Assert.Equal(count, seen.Count);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(99)]
    public void Exclude_last_with_a_stale_index_excludes_the_nearest_valid_one(int last)
    {
        using var host = new HeadlessHost();
        int[] items = [10, 20, 30];
        // An index outside the list is pulled to the nearest end: -5 excludes element 0 and 99
        // excludes element 2.
        int excluded = Math.Clamp(last, 0, items.Length - 1);
        for (int i = 0; i < 50; i++)
        {
            // Select overwrites the index, so each round starts from a fresh copy of the stale
            // value.
            int l = last;
            ItemSelection.Select(items, ref l, ItemSelection.Method.RandomExcludeLast);
            Assert.NotEqual(excluded, l);
        }
    }

    // last before → index picked by the sequence over three elements
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(7, 2)]
    [InlineData(-5, 2)]
    public void Sequence_steps_on_from_the_last_pick_and_wraps(int last, int expected)
    {
        // The expected index is last + 1 wrapped into 0 to 2: 2 gives 3 and wraps to 0, 7 gives 8
        // and wraps to 2, and -5 gives -4, which wraps upwards to 2.
        char[] items = ['x', 'y', 'z'];
        var picked = ItemSelection.Select(items, ref last, ItemSelection.Method.Sequence);
        Assert.Equal(expected, last);
        Assert.Equal(items[expected], picked);
    }

    /// <summary>
    /// The value 42 is no defined method; with one element or none the outcome must not depend on
    /// the method.
    /// </summary>
    [Theory]
    [InlineData(ItemSelection.Method.Random)]
    [InlineData(ItemSelection.Method.RandomExcludeLast)]
    [InlineData(ItemSelection.Method.Sequence)]
    [InlineData((ItemSelection.Method)42)]
    public void One_element_is_always_picked_and_an_empty_or_missing_list_picks_nothing(ItemSelection.Method method)
    {
        using var host = new HeadlessHost();
        int last = 0;
        Assert.Equal("only", ItemSelection.Select(["only"], ref last, method));
        Assert.Equal(0, last);

        // A value other than 0 shows that the index is left alone when nothing is picked.
        last = 5;
        Assert.Null(ItemSelection.Select(Array.Empty<string>(), ref last, method));
        Assert.Null(ItemSelection.Select<string>(null, ref last, method));
        Assert.Equal(5, last);
    }
}
