namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Core;

/// <summary>Facts about the world that instruments read, such as where north lies.</summary>
public class WorldManager : Singleton<WorldManager>
{
    private float m_NorthAngleDirection;

    /// <summary>Degrees about the vertical axis from world forward to north.</summary>
    public float NorthAngleDirection
    {
        get => m_NorthAngleDirection;
        internal set => m_NorthAngleDirection = value;
    }

    /// <summary>North as a world direction; north is fixed by the scene, so setting it does nothing.</summary>
    public Vector3 NorthDirection
    {
        get => GetNorthDirection();
        set { }
    }

    public Vector3 GetNorthDirection() => Vector3.Transform(Vector3.UnitZ, Rotation.AngleAxis(m_NorthAngleDirection, Vector3.UnitY));
}
