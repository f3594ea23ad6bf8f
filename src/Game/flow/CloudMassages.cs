namespace Corvane.Flow;

using Corvane.Platform;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>Subscribes the game to its push-message topic and logs what arrives (the overlay shows messages to the player).</summary>
public sealed class CloudMassages : Behaviour
{
    public const string Topic = "/topics/Moltaren";

    protected override void Start()
    {
        var push = Online.Push;
        push.TokenReceived.AddListener(OnTokenReceived, this);
        push.MessageReceived.AddListener(OnMessageReceived, this);
        push.Subscribe(Topic);
    }

    private void OnTokenReceived(string token) => Log.Current.Info("Token Received");

    private void OnMessageReceived(PushMessage message) => Log.Current.Info("Notification Received " + message);
}
