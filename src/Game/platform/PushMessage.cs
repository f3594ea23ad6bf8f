namespace Corvane.Platform;

/// <summary>A message pushed to the game: its title and text, and the topic it came through.</summary>
public sealed record PushMessage(string Title, string Body, string Topic)
{
    public override string ToString() => Title.Length > 0 ? $"{Title}: {Body}" : Body;
}
