namespace Corvane.RoadRun;

using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>A ray from a camera straight ahead that hurts what it hits, when that carries <see cref="Heath"/>.</summary>
public sealed class Fire : Behaviour
{
    public const string HitSuffix = "hited";

    public void Shoot(Camera? fpsCamera, float damage, float range)
    {
        if (fpsCamera == null)
            return;
        var view = fpsCamera.Transform;
        if (!Physics.Raycast(view.Position, view.Forward, out var hit, range))
            return;
        if (hit.Collider == null)
            return;
        var target = hit.Collider.SceneObject;
        Context.Log.Info(target.Name + HitSuffix);
        target.GetComponent<Heath>()?.takeDamage(damage);
    }
}
