namespace Corvane.Tools.Playground;

using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>A trigger volume that lands one blow on the player each time it walks in, as a zombie's strike does.</summary>
public sealed class PlaygroundHurtZone : Behaviour, ITriggerHandler
{
    /// <summary>Change of health per entry; negative hurts.</summary>
    public float Damage { get; set; } = -20f;

    public int Hits { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        var input = other.GetComponentInParent<PlayerInput_PC>();
        if (input == null)
            return;
        Hits++;
        input.Damage(Damage);
    }
}
