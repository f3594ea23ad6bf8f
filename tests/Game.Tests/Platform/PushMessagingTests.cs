/*
 * Covers the local push service, which makes a device token once and reads messages from files
 * dropped in an inbox folder. Two tests drive it directly through Tick, passing in the token maker
 * and the elapsed seconds. The inbox test runs it inside a whole game, where the main menu
 * subscribes to the topic and the messages show up as log entries.
 */
namespace Moltaren.Game.Tests.Platform;

using Corvane.Flow;
using Corvane.Platform;
using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Game.Tests.Flow;

public class PushMessagingTests
{
    [Fact]
    public void The_token_is_made_once_and_kept_across_launches()
    {
        using var folder = new TempFolder();
        int made = 0;
        // Counts its calls, so a second token would be visible both as "token-2" and in the
        // counter.
        string Make() => "token-" + ++made;
        var first = new LocalPushMessaging(ServiceMode.Works, folder.Path, Make, new Log());
        string? heard = null;
        first.TokenReceived.AddListener(t => heard = t);
        first.Tick(0.016f);
        Assert.Equal("token-1", heard);
        var second = new LocalPushMessaging(ServiceMode.Works, folder.Path, Make, new Log());
        second.Tick(0.016f);
        // The second service has its own maker call available but returns the token saved in the
        // shared folder.
        Assert.Equal("token-1", second.Token);
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_message_in_the_inbox_is_delivered_once_to_the_subscribed_topic()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        Assert.Contains(CloudMassages.Topic, rig.Services.Push.Topics);
        string inbox = Path.Combine(rig.Folder, LocalPushMessaging.InboxFolder);
        Directory.CreateDirectory(inbox);
        // The three files cover a JSON message with title and body, plain text taken as the body
        // alone, and JSON that cannot be parsed.
        File.WriteAllText(Path.Combine(inbox, "1.json"), "{\"title\":\"Night run\",\"body\":\"Double coins tonight\"}");
        File.WriteAllText(Path.Combine(inbox, "2.txt"), "Plain words");
        File.WriteAllText(Path.Combine(inbox, "3.json"), "{ broken");
        // The inbox is read on a timer, so the run lasts a little longer than one period to
        // include a poll.
        rig.Host.RunSeconds(LocalPushMessaging.PollSeconds + 0.1f);
        Assert.True(rig.Log.Contains(LogLevel.Info, "Notification Received Night run: Double coins tonight"));
        Assert.True(rig.Log.Contains(LogLevel.Info, "Notification Received Plain words"));
        Assert.True(rig.Log.Contains(LogLevel.Warning, "is not a message"));
        // The broken file is removed with the other two, so it is not read again at the next poll.
        Assert.Empty(Directory.GetFiles(inbox));
        // A second visit to the menu and another poll must neither repeat the message nor log it
        // twice.
        rig.Load(GameScenes.MainMenu);
        rig.Host.RunSeconds(LocalPushMessaging.PollSeconds + 0.1f);
        Assert.Equal(1, rig.Log.Entries.Count(e => e.Message.StartsWith("Notification Received Night run", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(ServiceMode.Fails)]
    [InlineData(ServiceMode.Unready)]
    public void A_failing_or_silent_service_gives_no_token_and_no_messages(ServiceMode mode)
    {
        using var folder = new TempFolder();
        var push = new LocalPushMessaging(mode, folder.Path, () => "t", new Log());
        push.Subscribe(CloudMassages.Topic);
        Directory.CreateDirectory(Path.Combine(folder.Path, LocalPushMessaging.InboxFolder));
        File.WriteAllText(Path.Combine(folder.Path, LocalPushMessaging.InboxFolder, "m.txt"), "hello");
        int heard = 0;
        push.MessageReceived.AddListener(_ => heard++);
        // The message is in the inbox and the listener is attached before this tick, so a count of
        // zero means it was held back, not that there was nothing to read.
        push.Tick(10f);
        Assert.Null(push.Token);
        Assert.Equal(0, heard);
    }
}
