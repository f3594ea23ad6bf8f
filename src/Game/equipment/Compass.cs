namespace Corvane.Equipment;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// A compass in the hand whose rose keeps pointing north as the player turns. The turn is laid
/// on the rose's pose of this frame: its animated pose when an animation sets it, otherwise the
/// pose it had at rest. It is never added to last frame's turn, which would spin the rose.
/// </summary>
[UsesService(typeof(WorldManager), Optional = true)]
public class Compass : EquipmentItem
{
    public sealed class CompassSettings
    {
        /// <summary>The part that turns.</summary>
        public Transform? CompassRose;
    }

    private static readonly CompassInfo.CompassSettingsInfo s_NoSettings = new();

    private CompassSettings m_CompassSettings = new();
    private CompassInfo? m_CompassInfo;
    private Vector3 m_CurrentRoseRotation;
    private Vector3 m_NorthDirection = Vector3.UnitZ;
    private Quaternion m_RestPose = Quaternion.Identity;
    private Quaternion m_LastApplied;
    private bool m_HasApplied;

    public CompassSettings Settings { get => m_CompassSettings; set => m_CompassSettings = value ?? new CompassSettings(); }
    /// <summary>The turn laid on the rose this frame, as Euler angles in degrees.</summary>
    public Vector3 CurrentRoseRotation => m_CurrentRoseRotation;
    public Vector3 NorthDirection => m_NorthDirection;

    public override void Initialize(EquipmentHandler eHandler)
    {
        base.Initialize(eHandler);
        m_CompassInfo = Info.EquipmentInfo as CompassInfo;
        var world = Context.Services.Get<WorldManager>();
        m_NorthDirection = world != null ? world.NorthDirection : Vector3.UnitZ;
        if (m_CompassSettings.CompassRose is { } rose)
            m_RestPose = rose.LocalRotation;
    }

    protected override void LateUpdate()
    {
        var rose = m_CompassSettings.CompassRose;
        var player = Player;
        if (rose == null || player == null)
            return;

        // What the rose shows now is an animation's pose unless it is still exactly our last turn.
        var current = rose.LocalRotation;
        var pose = m_HasApplied && current == m_LastApplied ? m_RestPose : current;
        if (!m_HasApplied || current != m_LastApplied)
            m_RestPose = pose;

        var forward = MathX.ProjectOnPlane(player.Transform.Forward, Vector3.UnitY);
        var north = MathX.ProjectOnPlane(m_NorthDirection, Vector3.UnitY);
        float a = forward == Vector3.Zero || north == Vector3.Zero ? 0f : MathX.SignedAngle(forward, north, Vector3.UnitY);
        var axis = m_CompassInfo?.CompassSettings.CompassRoseRotationAxis ?? s_NoSettings.CompassRoseRotationAxis;
        axis = axis == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(axis);
        m_CurrentRoseRotation = axis * -a;

        var turned = pose * Rotation.Euler(m_CurrentRoseRotation);
        rose.LocalRotation = turned;
        m_LastApplied = rose.LocalRotation;
        m_HasApplied = true;
    }
}
