namespace Moltaren.Play.Tests.Rendering;

/// <summary>Every test that draws shares the one window, one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class RenderWindowCollection : ICollectionFixture<RenderWindow>
{
    public const string Name = "Render window";
}
