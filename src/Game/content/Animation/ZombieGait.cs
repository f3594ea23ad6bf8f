namespace Corvane.Content.Animation;

/// <summary>How a kind of zombie gets about: its own moving clip, not one clip sped up.</summary>
public enum ZombieGait
{
    /// <summary>The ordinary dragging walk.</summary>
    Shamble,
    /// <summary>A loping sprint, for the light, fast kinds.</summary>
    Run,
    /// <summary>A heavy, wide-legged roll from one foot to the other.</summary>
    Lumber,
    /// <summary>Flat on the road, pulling itself along by the arms.</summary>
    Crawl,
}
