namespace Corvane.RoadRun;

using Moltaren.Engine.Scenes;

/// <summary>The simplest health there is, for the targets of <see cref="Fire"/> and <see cref="PlayerMove"/>: gone at once at zero, no animation, no kill counted.</summary>
public sealed class Heath : Behaviour
{
    public float health { get; set; } = 50f;

    public void takeDamage(float amount)
    {
        health -= amount;
        if (health <= 0f)
            SceneObjects.Destroy(SceneObject);
    }
}
