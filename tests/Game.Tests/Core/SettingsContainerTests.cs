/*
 * Checks two containers for settings and how deep their copies go: a list's clone has its own
 * elements, while a memberwise clone shares the objects its fields refer to.
 */
namespace Moltaren.Game.Tests.Core;

using Corvane;

public class SettingsContainerTests
{
    [Fact]
    public void A_list_made_with_a_length_starts_empty_and_its_clone_is_a_separate_plain_list()
    {
        // The 8 adds no elements; the list still counts 0.
        var list = new ReorderableArray<int>(8);
        Assert.Empty(list);
        Assert.Equal(0, list.Length);

        list.Add(1);
        list.Add(2);
        list.Insert(0, 0);
        var clone = list.Clone();
        // Changed after cloning, so the clone must still start with 0.
        list[0] = 9;

        Assert.Equal([0, 1, 2], clone);
        Assert.Equal([9, 1, 2], list.ToArray());
        Assert.False(list.IsReadOnly);
    }

    private sealed class Module : CloneableObject<Module>
    {
        public float Speed = 1f;
        public List<int> Shared = new();
    }

    [Fact]
    public void A_memberwise_clone_copies_fields_but_shares_what_they_refer_to()
    {
        var original = new Module { Speed = 3f };
        var copy = original.GetMemberwiseClone();
        copy.Speed = 5f;
        // Added through the copy, yet visible in the original, because both hold the same list.
        copy.Shared.Add(1);

        Assert.NotSame(original, copy);
        Assert.Equal(3f, original.Speed);
        Assert.Same(original.Shared, copy.Shared);
    }
}
