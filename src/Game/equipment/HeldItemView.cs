namespace Corvane.Equipment;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// Where a point of the held model shows up in the world's picture. The held-item camera draws
/// the model with a narrower field of view than the world camera, so a muzzle or an ejection
/// port that is 1 m ahead of the eye is drawn further out to the side than the world point 1 m
/// ahead would be. What leaves the model into the world (tracers, casings) starts at the world
/// point drawn in the same place at the same depth, and is made larger by the same factor, so it
/// is seen coming out of the model rather than out of thin air nearer the crosshair.
/// </summary>
public static class HeldItemView
{
    /// <param name="held">The held-item camera that draws <paramref name="point"/>.</param>
    /// <param name="world">The world camera; both share one screen and one orientation.</param>
    /// <param name="scale">How much larger a world object must be to look as large as it does in the held view.</param>
    public static Vector3 SeenInWorld(Camera? held, Camera? world, Vector3 point, out float scale)
    {
        scale = 1f;
        if (held == null || world == null)
            return point;
        var h = held.Transform;
        var local = Vector3.Transform(point - h.Position, Quaternion.Inverse(h.Rotation));
        float tanHeld = MathF.Tan(held.FieldOfView * MathX.Deg2Rad * 0.5f);
        float tanWorld = MathF.Tan(world.FieldOfView * MathX.Deg2Rad * 0.5f);
        // Behind or at the eye nothing is drawn; a broken field of view maps nothing either.
        if (local.Z < 1e-3f || !(tanHeld > 1e-4f) || !(tanWorld > 1e-4f))
            return point;
        float k = tanWorld / tanHeld;
        scale = k;
        var w = world.Transform;
        return w.Position + Vector3.Transform(new Vector3(local.X * k, local.Y * k, local.Z), w.Rotation);
    }

    /// <summary>A point of the held model (with an offset in its own axes) as the world sees it: where a streak out of it starts, frame after frame.</summary>
    public readonly record struct Anchor(Transform? Point, Vector3 Offset, Camera? Held, Camera? World)
    {
        public bool IsSet => Point != null;

        public Vector3 Seen() => Point == null ? Vector3.Zero : SeenInWorld(Held, World, Point.Position + Point.TransformVector(Offset), out _);
    }
}
