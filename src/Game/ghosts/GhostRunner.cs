namespace Corvane.Ghosts;

using System.Numerics;
using Corvane.UserInterface;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The ghost of an earlier run: a pale runner on the road where that run was at this moment,
/// held where it fell once its run is over. While it cannot be seen (too far ahead in the fog,
/// beside or behind the player) a marker says how far ahead or behind it is: "GHOST +42 m".
/// </summary>
public sealed class GhostRunner : Behaviour
{
    /// <summary>Past this far ahead the fog hides the ghost, so the marker tells where it is.</summary>
    public const float SeenAhead = 32f;
    private const float StrideLength = 1.7f;
    private const int Cached = 1000;

    private readonly string[] m_Ahead = new string[Cached];
    private readonly string[] m_Behind = new string[Cached];
    private readonly Quaternion[] m_Rest = new Quaternion[4];
    private float m_Time;
    private int m_Shown = int.MinValue;

    public GhostTrack? Track { get; set; }
    public Transform? Player { get; set; }
    /// <summary>The runner's model; hidden while it would stand in the player's own view.</summary>
    public SceneObject? Body { get; set; }
    public Transform? LegL { get; set; }
    public Transform? LegR { get; set; }
    public Transform? ArmL { get; set; }
    public Transform? ArmR { get; set; }
    public Text? Marker { get; set; }

    /// <summary>How far the ghost is ahead of the player along the road (behind when negative).</summary>
    public float Lead { get; private set; }

    protected override void Start()
    {
        m_Rest[0] = LegL?.LocalRotation ?? Quaternion.Identity;
        m_Rest[1] = LegR?.LocalRotation ?? Quaternion.Identity;
        m_Rest[2] = ArmL?.LocalRotation ?? Quaternion.Identity;
        m_Rest[3] = ArmR?.LocalRotation ?? Quaternion.Identity;
        for (int i = 0; i < Cached; i++)
        {
            string n = NumberText.Of(i);
            m_Ahead[i] = "GHOST +" + n + " m";
            m_Behind[i] = "GHOST -" + n + " m";
        }
    }

    protected override void Update()
    {
        if (Track == null || Player == null)
            return;
        m_Time += Time.DeltaTime;
        var at = Track.PositionAt(m_Time);
        var ahead = Track.PositionAt(m_Time + GhostTrack.Interval);
        Transform.Position = at;
        var heading = ahead - at;
        if (heading.LengthSquared() > 1e-6f)
            Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(heading.X, heading.Z), 0f, 0f);
        Stride(Track.IsOver(m_Time) ? 0f : MathF.Sin(at.Z / StrideLength * MathF.PI));

        var player = Player.Position;
        Lead = at.Z - player.Z;
        bool near = MathF.Abs(Lead) < 1.5f && MathF.Abs(at.X - player.X) < 1.2f;
        Body?.SetActive(!near && Lead > 0f);
        bool seen = Lead > 1.5f && Lead < SeenAhead;
        ShowMarker(seen ? int.MinValue : (int)MathF.Round(Lead));
    }

    private void Stride(float swing)
    {
        const float Legs = 35f, Arms = 28f;
        Swing(LegL, 0, swing * Legs);
        Swing(LegR, 1, -swing * Legs);
        Swing(ArmL, 2, -swing * Arms);
        Swing(ArmR, 3, swing * Arms);
    }

    private void Swing(Transform? bone, int rest, float degrees)
    {
        if (bone != null)
            bone.LocalRotation = m_Rest[rest] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));
    }

    private void ShowMarker(int metres)
    {
        if (Marker == null || metres == m_Shown)
            return;
        m_Shown = metres;
        Marker.Enabled = metres != int.MinValue;
        if (metres == int.MinValue)
            return;
        int size = Math.Min(Math.Abs(metres), Cached - 1);
        Marker.Content = metres >= 0 ? m_Ahead[size] : m_Behind[size];
    }
}
