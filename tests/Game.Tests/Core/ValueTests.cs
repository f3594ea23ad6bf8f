/*
 * Pins down how an observable value behaves when set: a filter may change the incoming value, the
 * result is compared with the current one, the previous value is overwritten, and listeners are
 * called if the two differ or the update is forced. The tests build a value, attach listeners that
 * count or record their calls, set it and compare. The later ones cover the listener list itself:
 * duplicates, removal, and changes made while a notification is running.
 */
namespace Moltaren.Game.Tests.Core;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Hosting;

public class ValueTests
{
    /// <summary>
    /// Names the setter to call, so that the rows of one theory can cover all three.
    /// </summary>
    public enum SetKind { Set, Force, DontUpdate }

    // start, new value, how it is set → listener calls, then Val and PrevVal afterwards
    public static TheoryData<SetKind, float, float, int> SetCases => new()
    {
        { SetKind.Set, 1f, 2f, 1 },
        { SetKind.Set, 1f, 1f, 0 },
        { SetKind.Force, 1f, 2f, 1 },
        { SetKind.Force, 1f, 1f, 1 },
        { SetKind.DontUpdate, 1f, 2f, 0 },
        { SetKind.Set, float.NaN, float.NaN, 0 },
    };

    [Theory]
    [MemberData(nameof(SetCases))]
    public void Setting_notifies_by_kind_and_always_overwrites_the_previous_value(SetKind kind, float start, float next, int expectedCalls)
    {
        // The NaN row expects no call: the comparison treats NaN as equal to itself, unlike the ==
        // operator, so a value stuck at NaN does not notify on each set.
        var value = new Value<float>(start);
        var heard = new List<float>();
        value.AddChangeListener(heard.Add);

        switch (kind)
        {
            case SetKind.Set: value.Set(next); break;
            case SetKind.Force: value.SetAndForceUpdate(next); break;
            case SetKind.DontUpdate: value.SetAndDontUpdate(next); break;
        }

        Assert.Equal(expectedCalls, heard.Count);
        // This passes on an empty list too; the count above is what covers the rows without calls.
        Assert.All(heard, v => Assert.Equal(next, v));
        Assert.Equal(next, value.Val);
        Assert.Equal(start, value.PrevVal);
        Assert.Equal(value.Get(), value.Val);
        Assert.Equal(value.GetPreviousValue(), value.PrevVal);
    }

    [Fact]
    public void Setting_an_equal_value_leaves_previous_equal_to_current()
    {
        var value = new Value<int>(3);
        value.Set(5);
        value.Set(5);
        // The second set changes nothing and notifies nobody, yet it still moves 5 into the
        // previous value, so the 3 is gone.
        Assert.Equal(5, value.PrevVal);
        Assert.Equal(5, value.Val);
    }

    [Fact]
    public void Filter_sees_the_old_and_new_value_and_a_filter_returning_the_old_one_silences_listeners()
    {
        var value = new Value<float>(10f);
        var calls = 0;
        value.AddChangeListener(_ => calls++);
        (float Old, float New) seen = default;
        value.SetFilter((old, @new) =>
        {
            seen = (old, @new);
            // Returning the old value turns the set of 25 into a set of 10 on 10. The comparison
            // sees the filter's result, not the value passed in, so no listener is called.
            return old;
        });

        value.Set(25f);

        Assert.Equal((10f, 25f), seen);
        Assert.Equal(10f, value.Val);
        Assert.Equal(10f, value.PrevVal);
        Assert.Equal(0, calls);

        // Replaces the first filter. 140 is cut to 100, which differs from 10, hence the single
        // call.
        value.SetFilter((_, @new) => Math.Clamp(@new, 0f, 100f));
        value.Set(140f);
        Assert.Equal(100f, value.Val);
        Assert.Equal(1, calls);

        // Null takes the filter off, so the same 140 is now stored as it is.
        value.SetFilter(null);
        value.Set(140f);
        Assert.Equal(140f, value.Val);
    }

    [Fact]
    public void Vectors_compare_exactly_component_by_component()
    {
        var value = new Value<Vector3>(new Vector3(1f, 2f, 3f));
        var calls = 0;
        value.AddChangeListener(_ => calls++);

        // The next float above 3 is about 0.00000024 away; a comparison with any usual tolerance
        // would miss this change.
        value.Set(new Vector3(1f, 2f, MathF.BitIncrement(3f)));
        Assert.Equal(1, calls);

        value.Set(value.Val);
        Assert.Equal(1, calls);

        var nan = new Value<Vector3>(new Vector3(float.NaN, 0f, 0f));
        // NaN counts as equal inside a vector as well, where the == operator of Vector3 would say
        // no.
        Assert.True(nan.Is(new Vector3(float.NaN, 0f, 0f)));
    }

    /// <summary>
    /// Has no equality of its own, so instances compare by reference.
    /// </summary>
    private sealed class Thing;

    [Fact]
    public void Absent_references_are_equal_to_each_other_and_differ_from_present_ones()
    {
        var thing = new Thing();
        var value = new Value<Thing?>();
        Assert.Null(value.Val);
        Assert.True(value.Is(null));
        Assert.False(value.Is(thing));

        var calls = 0;
        value.AddChangeListener(_ => calls++);
        value.Set(null);
        Assert.Equal(0, calls);
        value.Set(thing);
        Assert.True(value.Is(thing));
        Assert.False(value.Is(null));
        value.Set(thing);
        value.Set(null);
        // Of the four sets, null on null and thing on thing are silent; null to thing and back
        // make the two calls.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Without_an_initial_value_both_current_and_previous_hold_the_zero_of_the_type()
    {
        Assert.Equal(0f, new Value<float>().Val);
        Assert.False(new Value<bool>().PrevVal);
        Assert.Equal(Vector2.Zero, new Value<Vector2>().PrevVal);
    }

    [Fact]
    public void Duplicate_listeners_are_called_twice_and_removal_takes_out_one_registration()
    {
        var value = new Value<int>();
        var calls = 0;
        Action<int> listener = _ => calls++;
        value.AddChangeListener(listener);
        value.AddChangeListener(listener);

        value.Set(1);
        Assert.Equal(2, calls);

        value.RemoveChangeListener(listener);
        value.Set(2);
        // One registration is left after the removal, so the total goes from 2 to 3.
        Assert.Equal(3, calls);

        value.RemoveChangeListener(listener);
        // By now nothing is registered; removing once more does nothing and does not throw.
        value.RemoveChangeListener(listener);
        value.Set(3);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Removal_takes_out_the_last_registration_so_the_order_of_the_rest_is_kept()
    {
        var value = new Value<int>();
        var order = new List<string>();
        Action<int> a = _ => order.Add("a");
        Action<int> b = _ => order.Add("b");
        value.AddChangeListener(a);
        value.AddChangeListener(b);
        value.AddChangeListener(a);

        // From a, b, a the last a goes, leaving a, b. Taking out the first one would leave b, a.
        value.RemoveChangeListener(a);
        value.Set(1);

        Assert.Equal(["a", "b"], order);
    }

    [Fact]
    public void A_notification_uses_the_listener_list_as_it_stood_when_it_began()
    {
        var value = new Value<int>();
        var order = new List<string>();
        Action<int> late = _ => order.Add("late");
        Action<int> second = _ => order.Add("second");
        value.AddChangeListener(v =>
        {
            order.Add("first");
            // The list is changed on the first set alone; otherwise the set of 2 would register
            // the late listener again.
            if (v != 1)
                return;
            value.RemoveChangeListener(second);
            value.AddChangeListener(late);
        });
        value.AddChangeListener(second);

        value.Set(1);
        // The second listener is still called although it was removed before its turn, and the
        // late one has to wait for the next set.
        Assert.Equal(["first", "second"], order);

        order.Clear();
        value.Set(2);
        Assert.Equal(["first", "late"], order);
    }

    [Fact]
    public void A_listener_that_sets_the_value_again_leaves_every_listener_with_the_final_value()
    {
        using var host = new HeadlessHost();
        var value = new Value<int>();
        var lastSeenByA = -1;
        var lastSeenByB = -1;
        value.AddChangeListener(v =>
        {
            lastSeenByA = v;
            if (v < 3)
                value.Set(v + 1);
        });
        // Registered after the listener that sets again. The nested sets reach 3 before the outer
        // notifications get to this one, so they must not finish by handing it the outdated 2 or
        // 1.
        value.AddChangeListener(v => lastSeenByB = v);

        value.Set(1);

        Assert.Equal(3, value.Val);
        Assert.Equal(3, lastSeenByA);
        Assert.Equal(3, lastSeenByB);
    }
}
