/*
 * Kinds of shake a ShakeEventData can carry; its constructor defaults to Explosion.
 */
namespace Corvane;

public enum ShakeType
{
    Explosion = 0,
}
