namespace Corvane.Content.Equipment;

using System.Numerics;

/// <summary>
/// Where an item sits in first person: the pivot relative to the camera (x right, y up, z ahead,
/// metres; angles in degrees) and each hand relative to the pivot.
/// </summary>
public readonly record struct HoldPose(Vector3 Pivot, Vector3 PivotEuler, Vector3 LeftHand, Vector3 LeftEuler, Vector3 RightHand, Vector3 RightEuler)
{
    /// <summary>A hand tucked out of view below the camera.</summary>
    public static readonly Vector3 Away = new(0f, -0.45f, -0.25f);

    public HoldPose Shift(Vector3 offset, Vector3 turn = default) => this with { Pivot = Pivot + offset, PivotEuler = PivotEuler + turn };
    public HoldPose LeftAt(Vector3 position, Vector3 euler = default) => this with { LeftHand = position, LeftEuler = euler };
    public HoldPose RightAt(Vector3 position, Vector3 euler = default) => this with { RightHand = position, RightEuler = euler };
}
