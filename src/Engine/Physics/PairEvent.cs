/*
 * Tells apart a pair's first touch, its continuation and its end.
 */
namespace Moltaren.Engine.Physics;

internal enum PairEvent
{
    Enter,
    Stay,
    Exit,
}
