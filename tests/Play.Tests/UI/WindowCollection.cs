namespace Moltaren.Play.Tests.UI;

/// <summary>The window system allows one window per process: tests that open one take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
