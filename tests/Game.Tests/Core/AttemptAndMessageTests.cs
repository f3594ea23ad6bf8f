/*
 * Pins down two kinds of notification. An Attempt asks one tryer and tells its listeners only if
 * the try is accepted, while a Message has no one to refuse and goes straight to its listeners.
 * The theories cover attempts with no, one and two arguments, with the tryer missing, granting or
 * refusing. The other tests cover argument copies, the time stamps of both kinds, and the order of
 * listeners, also when the list changes during a send.
 */
namespace Moltaren.Game.Tests.Core;

using Corvane;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;

public class AttemptAndMessageTests
{
    // tryer: null = none installed, true/false = its answer → result and whether listeners ran
    public static TheoryData<bool?, bool> NoArgumentCases => new()
    {
        { null, true },
        { true, true },
        { false, false },
    };

    /// <summary>
    /// Differs from the cases above in the first row only: with arguments, a missing tryer means
    /// refusal, whereas without arguments it means consent.
    /// </summary>
    public static TheoryData<bool?, bool> WithArgumentCases => new()
    {
        { null, false },
        { true, true },
        { false, false },
    };

    [Theory]
    [MemberData(nameof(NoArgumentCases))]
    public void An_attempt_without_arguments_goes_ahead_unless_its_owner_refuses(bool? tryer, bool expected)
    {
        var attempt = new Attempt();
        var heard = 0;
        attempt.AddListener(() => heard++);
        // The pattern matches only when tryer has a value, so null leaves the attempt without any
        // tryer, which is not the same as one that answers false.
        if (tryer is bool answer)
            attempt.SetTryer(() => answer);

        Assert.Equal(expected, attempt.Try());
        Assert.Equal(expected ? 1 : 0, heard);
    }

    [Theory]
    [MemberData(nameof(WithArgumentCases))]
    public void An_attempt_with_one_argument_needs_its_owner_to_grant_it(bool? tryer, bool expected)
    {
        var attempt = new Attempt<string>();
        var heard = new List<string>();
        attempt.AddListener(heard.Add);
        if (tryer is bool answer)
            attempt.SetTryer(_ => answer);

        Assert.Equal(expected, attempt.Try("x"));
        // On a refusal the list must be empty, so neither the argument nor a default value may
        // reach the listener.
        Assert.Equal(expected ? ["x"] : [], heard);
    }

    [Theory]
    [MemberData(nameof(WithArgumentCases))]
    public void An_attempt_with_two_arguments_needs_its_owner_to_grant_it(bool? tryer, bool expected)
    {
        var attempt = new Attempt<bool, int>();
        var heard = new List<(bool, int)>();
        attempt.AddListener((a, b) => heard.Add((a, b)));
        if (tryer is bool answer)
            attempt.SetTryer((_, _) => answer);

        Assert.Equal(expected, attempt.Try(true, 2));
        Assert.Equal(expected ? [(true, 2)] : [], heard);
    }

    [Fact]
    public void The_owner_sees_the_arguments_and_changing_its_copy_of_a_record_changes_nothing_for_listeners()
    {
        var attempt = new Attempt<DamageInfo>();
        // The tryer gets its own copy. For 10 it doubles to 20 and refuses, as 20 is not below 0;
        // for -30 it doubles to -60 and accepts, yet the listener hears -30.
        attempt.SetTryer(info =>
        {
            info.Delta *= 2f;
            return info.Delta < 0f;
        });
        var heard = new List<float>();
        attempt.AddListener(info => heard.Add(info.Delta));

        Assert.False(attempt.Try(new DamageInfo(10f)));
        Assert.True(attempt.Try(new DamageInfo(-30f)));
        Assert.Equal([-30f], heard);
    }

    [Fact]
    public void Attempts_stamp_every_accepted_try_while_messages_stamp_only_when_heard()
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.LoadNow("t", _ => { });
        // Brings the clock above zero, so that a stamp differs from the initial 0 that the checks
        // below expect of an unstamped one.
        host.RunFrames(10);

        var attempt = new Attempt();
        var withArgument = new Attempt<int>();
        withArgument.SetTryer(_ => true);
        var withTwo = new Attempt<bool, int>();
        var message = new Message();

        // Unheard: the attempts still stamp (the use streak of a held item times itself by it).
        Assert.True(attempt.Try());
        Assert.True(withArgument.Try(1));
        // No tryer has been set on this one, so the try is refused, and a refused try leaves its
        // time at 0.
        Assert.False(withTwo.Try(true, 1));
        message.Send();
        Assert.Equal(Time.Now, attempt.LastExecutionTime);
        Assert.Equal(Time.Now, withArgument.LastExecutionTime);
        Assert.Equal(0f, withTwo.LastExecutionTime);
        // The message was sent, but with no listener to hear it its time stays unset.
        Assert.Equal(0f, message.LastCallTime);

        withTwo.SetTryer((_, _) => true);
        Assert.True(withTwo.Try(true, 1));
        Assert.Equal(Time.Now, withTwo.LastExecutionTime);

        var seenByListener = -1f;
        // Shows that a message is stamped before its listeners run: the listener already reads the
        // current time. Activity does it the other way round and stamps afterwards.
        message.AddListener(() => seenByListener = message.LastCallTime);
        message.Send();
        Assert.Equal(Time.Now, message.LastCallTime);
        Assert.Equal(Time.Now, seenByListener);
        // Guards the comparisons above: at time 0 they would hold even if nothing had been
        // stamped.
        Assert.True(Time.Now > 0f);
    }

    [Fact]
    public void Messages_of_every_arity_reach_their_listeners_in_registration_order()
    {
        var heard = new List<string>();
        var none = new Message();
        var one = new Message<float>();
        var two = new Message<int, string>();
        var three = new Message<int, int, int>();
        // Two listeners on one message show the order of registration; the other arities have one
        // each and show that the arguments arrive in their places.
        none.AddListener(() => heard.Add("0a"));
        none.AddListener(() => heard.Add("0b"));
        one.AddListener(f => heard.Add($"1:{f}"));
        two.AddListener((i, s) => heard.Add($"2:{i}{s}"));
        three.AddListener((a, b, c) => heard.Add($"3:{a}{b}{c}"));

        none.Send();
        one.Send(2.5f);
        two.Send(7, "x");
        three.Send(1, 2, 3);

        Assert.Equal(["0a", "0b", "1:2.5", "2:7x", "3:123"], heard);
    }

    [Fact]
    public void A_listener_removed_during_a_send_still_hears_it_and_one_added_hears_only_the_next()
    {
        var message = new Message<int>();
        var heard = new List<string>();
        // Kept in a variable because removal needs the same delegate that was added; a second
        // lambda with the same body would not count as equal.
        Action<int> removed = i => heard.Add($"removed {i}");
        Action<int> added = i => heard.Add($"added {i}");
        message.AddListener(i =>
        {
            // Changes the list during the first send only. Without this test the second send would
            // add the same listener once more.
            if (i == 1)
            {
                message.RemoveListener(removed);
                message.AddListener(added);
            }
        });
        message.AddListener(removed);

        // The first send works through the listeners as they stood when it began, so removed still
        // hears 1 and added does not. The second send uses the changed list and reaches added
        // alone.
        message.Send(1);
        message.Send(2);

        Assert.Equal(["removed 1", "added 2"], heard);
    }
}
