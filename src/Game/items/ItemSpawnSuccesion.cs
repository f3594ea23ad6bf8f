/*
 * Chooses how ItemSpawner.SpawnItems builds its list: by entry order and amount, or by random
 * draw.
 */
namespace Corvane.Items;

public enum ItemSpawnSuccesion
{
    InOrder = 0,
    Random = 1,
}
