namespace Corvane.Content.World;

/// <summary>
/// Where a side being dressed is in its stretch: the tile's number within the stretch and the
/// stretch's length in tiles, a number fixed for the whole stretch (a bridge's river or railway,
/// the side a petrol station stands on), and the part of the tile to dress, in metres along it.
/// </summary>
public readonly record struct StretchPlace(int Tile, int Length, int Variant, float From, float To)
{
    public float Span => To - From;
}
