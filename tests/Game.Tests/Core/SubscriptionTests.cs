/*
 * Checks that subscriptions tied to a listening component end with either side: when the listener
 * is destroyed, the event object forgets it, and when the entity is destroyed, the listener drops
 * its record. Counts are therefore read at both ends, from the event object through Count and from
 * the listener through SubscriptionCount. The tests keyed by kind run the same steps over values,
 * activities, messages and attempts by way of Attach. Destruction is followed by a host step
 * before the counts are read.
 */
namespace Moltaren.Game.Tests.Core;

using Corvane;
using Corvane.Tools.Playground;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

public class SubscriptionTests
{
    /// <summary>A bare listener: whatever it subscribes to is given to it by the test.</summary>
    private sealed class Listener : Behaviour;

    /// <summary>
    /// The cast demands that the object implement IHubMember; anything else throws instead of
    /// passing as a count of zero.
    /// </summary>
    private static int Count(object member) => ((IHubMember)member).ListenerCount;

    // each kind of event object, how a component attaches to it, and the object to count on
    public static TheoryData<string> Kinds => new()
    {
        "value", "activity start", "activity stop", "start tryer", "stop tryer",
        "message", "message with argument", "attempt", "attempt tryer", "attempt with argument tryer",
    };

    /// <summary>
    /// Subscribes the listener in the way named and returns the object to count on. Start and stop
    /// listeners both count on the activity itself. An unknown name throws, so a kind added to the
    /// list without an arm here fails its test.
    /// </summary>
    private static object Attach(string kind, Player p, Listener l) => kind switch
    {
        "value" => Subscribe(p.Health, () => p.Health.AddChangeListener(_ => { }, l)),
        "activity start" => Subscribe(p.Jump, () => p.Jump.AddStartListener(() => { }, l)),
        "activity stop" => Subscribe(p.Jump, () => p.Jump.AddStopListener(() => { }, l)),
        "start tryer" => Subscribe(p.Run, () => p.Run.SetStartTryer(() => true, l)),
        "stop tryer" => Subscribe(p.Crouch, () => p.Crouch.SetStopTryer(() => true, l)),
        "message" => Subscribe(p.Death, () => p.Death.AddListener(() => { }, l)),
        "message with argument" => Subscribe(p.FallImpact, () => p.FallImpact.AddListener(_ => { }, l)),
        "attempt" => Subscribe(p.ChangeUseMode, () => p.ChangeUseMode.AddListener(() => { }, l)),
        "attempt tryer" => Subscribe(p.DestroyEquippedItem, () => p.DestroyEquippedItem.SetTryer(() => true, l)),
        "attempt with argument tryer" => Subscribe(p.ChangeHealth, () => p.ChangeHealth.SetTryer(_ => true, l)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Joins the subscribing call and its member into one expression, which lets each arm of the
    /// switch above stay a single line.
    /// </summary>
    private static object Subscribe(object member, Action subscribe)
    {
        subscribe();
        return member;
    }

    /// <summary>
    /// LoadNow runs the callback before it returns, so both variables are set by the time the pair
    /// is handed back.
    /// </summary>
    private static (Player, Listener) PlayerAndListener(HeadlessHost host)
    {
        Player player = null!;
        Listener listener = null!;
        host.Context.Scenes.LoadNow("t", _ =>
        {
            player = new SceneObject("Player").AddComponent<Player>();
            listener = new SceneObject("Listener").AddComponent<Listener>();
        });
        return (player, listener);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_subscription_ends_when_its_listener_is_destroyed(string kind)
    {
        using var host = new HeadlessHost();
        var (player, listener) = PlayerAndListener(host);
        var member = Attach(kind, player, listener);
        // A count of exactly one also shows that the bare player has put nothing on this member
        // itself; otherwise the zero expected later would mean something else.
        Assert.Equal(1, Count(member));
        Assert.Equal(1, listener.SubscriptionCount);

        host.Context.Objects.Destroy(listener.SceneObject);
        host.Step();
        Assert.Equal(0, Count(member));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_listener_that_outlives_the_entity_it_heard_keeps_nothing_of_it(string kind)
    {
        using var host = new HeadlessHost();
        var (player, listener) = PlayerAndListener(host);
        Attach(kind, player, listener);

        host.Context.Objects.Destroy(player.SceneObject);
        host.Step();
        // The listener is still alive here, so its count can fall to zero just by the player's
        // departure.
        Assert.Equal(0, listener.SubscriptionCount);
    }

    [Fact]
    public void A_departing_decider_leaves_the_tryer_its_successor_installed()
    {
        using var host = new HeadlessHost();
        Player player = null!;
        Listener first = null!, second = null!;
        host.Context.Scenes.LoadNow("t", _ =>
        {
            player = new SceneObject("Player").AddComponent<Player>();
            first = new SceneObject("First").AddComponent<Listener>();
            second = new SceneObject("Second").AddComponent<Listener>();
        });
        player.Run.SetStartTryer(() => false, first);
        // The second tryer takes the place of the first, while the first listener lives on. When
        // that listener goes, its clean-up must not clear a tryer that is no longer its own.
        player.Run.SetStartTryer(() => true, second);

        host.Context.Objects.Destroy(first.SceneObject);
        host.Step();
        // The two tryers answer differently, so true shows that the successor's is the one asked.
        Assert.True(player.Run.TryStart());
    }

    [Fact]
    public void Ending_a_subscription_early_stops_the_calls_and_destroying_later_changes_nothing()
    {
        using var host = new HeadlessHost();
        var (player, listener) = PlayerAndListener(host);
        int heard = 0;
        var subscription = player.Death.AddListener(() => heard++, listener);
        // The listeners add 1 and 10, so the total tells which of them ran: 10 means that just
        // this one did.
        player.Death.AddListener(() => heard += 10, listener);
        subscription.End();
        // Ending twice is allowed and must not take the other subscription with it, hence the
        // count of one below.
        subscription.End();
        player.Death.Send();
        Assert.Equal(10, heard);
        Assert.Equal(1, listener.SubscriptionCount);

        host.Context.Objects.Destroy(listener.SceneObject);
        host.Step();
        player.Death.Send();
        Assert.Equal(10, heard);
    }

    [Fact]
    public void A_destroyed_listener_is_not_subscribed_at_all()
    {
        using var host = new HeadlessHost();
        var (player, listener) = PlayerAndListener(host);
        host.Context.Objects.Destroy(listener.SceneObject);
        // No step has run since Destroy, so the listener already counts as destroyed within the
        // same frame. The caller still gets a subscription object back, an inactive one.
        var subscription = player.Death.AddListener(() => { }, listener);
        Assert.False(subscription.IsActive);
        Assert.Equal(0, Count(player.Death));
    }

    [Theory]
    [InlineData("vitals")]
    [InlineData("damage dealer")]
    public void A_removed_decider_no_longer_decides_for_its_entity(string decider)
    {
        using var host = new HeadlessHost();
        Entity entity = null!;
        Behaviour component = null!;
        host.Context.Scenes.LoadNow("t", _ =>
        {
            var root = new SceneObject("Entity");
            entity = root.AddComponent<Entity>();
            component = decider == "vitals" ? root.AddComponent<GenericVitals>() : root.AddComponent<EntityDamageDealer>();
        });
        host.Step();
        Assert.Equal(1, Count(decider == "vitals" ? entity.ChangeHealth : entity.DealDamage));

        // Just the component goes; the entity stays, so its attempts can still be tried
        // afterwards.
        SceneObjects.Destroy(component);
        host.Step();
        Assert.Equal(0, Count(decider == "vitals" ? entity.ChangeHealth : entity.DealDamage));
        // With nobody deciding, the attempt fails. In the damage dealer case the entity never had
        // vitals, so the same answer is due.
        Assert.False(entity.ChangeHealth.Try(new DamageInfo(-10f)));
    }

    [Fact]
    public void A_thousand_players_made_and_removed_leave_no_listener_behind()
    {
        using var host = new HeadlessHost();
        Listener watcher = null!;
        host.Context.Scenes.LoadNow("t", _ => watcher = new SceneObject("Watcher").AddComponent<Listener>());
        host.Step();
        // The shake event is reached without going through a player, so it outlives each one made
        // below, and a listener left on it would add up over the rounds.
        var shakes = ShakeManager.ShakeEvent;
        for (int i = 0; i < 1000; i++)
        {
            var player = PlayerTestScene.BuildPlayerOnly().Player;
            // Something outside the player that hears it, as the interface does.
            player.Death.AddListener(() => { }, watcher);
            host.Step();
            // Without this check the final zero would also pass if players never listened to the
            // shake event.
            Assert.True(Count(shakes) > 0);
            SceneObjects.Destroy(player.SceneObject);
            host.Step();
        }
        Assert.Equal(0, Count(shakes));
        // The watcher subscribed a thousand times and was never destroyed, so these records can
        // have gone only with the players.
        Assert.Equal(0, watcher.SubscriptionCount);
        // The one behaviour left is the watcher.
        Assert.Equal(1, host.Context.Objects.BehaviourCount);
    }
}
