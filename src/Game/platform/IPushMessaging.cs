namespace Corvane.Platform;

/// <summary>Push messages: a registration token for this installation and messages to the topics it subscribed to.</summary>
public interface IPushMessaging
{
    /// <summary>The token once it has been received, else null.</summary>
    string? Token { get; }
    IReadOnlyCollection<string> Topics { get; }
    Message<string> TokenReceived { get; }
    Message<PushMessage> MessageReceived { get; }
    /// <summary>False when the subscription was refused.</summary>
    bool Subscribe(string topic);
}
