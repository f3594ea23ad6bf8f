namespace Corvane.Equipment;

using System.Numerics;
using Moltaren.Engine.Scenes;

/// <summary>
/// Lays an offset on a part's pose of this frame without letting it pile up. When an animation
/// posed the part this frame, the offset goes on top of that pose; when nothing did, the part
/// still shows last frame's offset, and the offset goes on top of the pose it had before, not on
/// top of itself. Kept by value in the component that moves the part.
/// </summary>
public struct RestPose
{
    private Vector3 m_Position;
    private Quaternion m_Rotation;
    private Vector3 m_LastPosition;
    private Quaternion m_LastRotation;
    private bool m_Applied;

    /// <summary>The pose the offset goes on: this frame's animated pose, or the remembered rest pose.</summary>
    private void Refresh(Transform part)
    {
        var position = part.LocalPosition;
        var rotation = part.LocalRotation;
        if (!m_Applied || position != m_LastPosition || rotation != m_LastRotation)
        {
            m_Position = position;
            m_Rotation = rotation;
        }
    }

    /// <summary>Sets the part to its base pose moved by <paramref name="offset"/> and turned by <paramref name="turn"/> in its own axes.</summary>
    public void Apply(Transform? part, Vector3 offset, Quaternion turn)
    {
        if (part == null)
            return;
        Refresh(part);
        part.LocalPosition = m_Position + offset;
        part.LocalRotation = m_Rotation * turn;
        m_LastPosition = part.LocalPosition;
        m_LastRotation = part.LocalRotation;
        m_Applied = true;
    }

    /// <summary>Puts a part that still shows the offset back to its base pose; one an animation has posed since is left alone.</summary>
    public void Release(Transform? part)
    {
        if (part == null || !m_Applied)
            return;
        if (part.LocalPosition == m_LastPosition && part.LocalRotation == m_LastRotation)
        {
            part.LocalPosition = m_Position;
            part.LocalRotation = m_Rotation;
        }
        m_Applied = false;
    }
}
