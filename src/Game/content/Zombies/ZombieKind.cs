namespace Corvane.Content.Zombies;

using Corvane.Content.Rigs;
using Corvane.Content.Sounds;

/// <summary>
/// One kind of zombie: its body, its clothes and colours, how fast it moves and how much it
/// takes to put down. <see cref="Health"/> is what weapon hits wear away, <see cref="HitPoints"/>
/// the pool for plain numeric damage; <see cref="AnimationSpeed"/> scales every clip so a heavy
/// kind lumbers and a light one twitches.
/// </summary>
public sealed record ZombieKind(
    string Name,
    BodyShape Body,
    ZombiePalette Palette,
    ZombieOutfit Outfit,
    float WalkSpeed,
    float RunSpeed,
    float Health,
    float HitPoints,
    ZombieVoice Voice,
    float AnimationSpeed = 1f)
{
    /// <summary>How close the kind gets before it stops and strikes, in metres.</summary>
    public float StoppingDistance => 1.1f + Body.ArmLength * 0.3f;

    /// <summary>The capsule that bullets hit: radius and height in metres.</summary>
    public float ColliderRadius => MathF.Max(Body.Shoulders, Body.HipWidth + Body.Belly * 0.3f) * 0.6f;
    public float ColliderHeight => Body.Height;
}
