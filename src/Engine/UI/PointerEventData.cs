namespace Moltaren.Engine.UI;

using System.Numerics;
using Moltaren.Engine.Scenes;

/// <summary>
/// One pointer's story: a mouse button (ids −1 left, −2 right, −3 middle) or a finger (its
/// finger id). Positions are window pixels, y up. The objects are the ones that took the events.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId, PointerButton button)
    {
        PointerId = pointerId;
        Button = button;
    }

    public int PointerId { get; }
    public PointerButton Button { get; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public bool IsTouch => PointerId >= 0;

    /// <summary>The topmost graphic's object under the pointer now, or null.</summary>
    public SceneObject? CurrentTarget { get; internal set; }
    /// <summary>The object the pointer is over for enter and exit.</summary>
    public SceneObject? PointerEnter { get; internal set; }
    /// <summary>The object that took the press, or null when nothing did.</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The topmost object under the pointer when it went down, whether or not it took the press.</summary>
    public SceneObject? RawPointerPress { get; internal set; }
    public SceneObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>A release on the pressed object counts as a click unless a drag began in between.</summary>
    public bool EligibleForClick { get; internal set; }

    public override string ToString() => $"pointer {PointerId} at {Position}";
}
