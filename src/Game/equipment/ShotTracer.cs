namespace Corvane.Equipment;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// A tracer streak from the muzzle to where the shot hit, drawn as a camera-facing ribbon of
/// added light: its head runs ahead at <see cref="Speed"/> and its tail follows at most
/// <see cref="Length"/> behind, so it grows out of the muzzle, runs down the line and shrinks into
/// the hit. Its width grows with the distance from the eye, so it keeps the same thickness on
/// screen from the muzzle to far down the road, and its tail fades out.
/// </summary>
public class ShotTracer : Behaviour
{
    // Metres the head has run; past the range only the tail still moves.
    private float m_Head;
    private float m_Range = 120f;
    private Vector3 m_Start;
    private Vector3 m_Direction = Vector3.UnitZ;
    private Transform? m_Eye;
    private HeldItemView.Anchor m_Anchor;
    private LineRenderer? m_Line;
    private bool m_Done;

    /// <summary>Metres a second: far slower than a pellet, so the eye can catch the streak for a few frames.</summary>
    public float Speed { get; set; } = 320f;
    /// <summary>Longest the streak gets, in metres.</summary>
    public float Length { get; set; } = 40f;
    /// <summary>The streak's thickness as seen from the eye: its width is this times its distance from the eye (about 5 pixels of a 720-pixel-high view).</summary>
    public float Thickness { get; set; } = 0.008f;
    public Color HeadColor { get; set; } = new(1f, 0.9f, 0.6f, 1f);
    /// <summary>The tail end; its alpha fades the streak out behind the head.</summary>
    public Color TailColor { get; set; } = new(1f, 0.55f, 0.2f, 0f);
    public float Range => m_Range;
    /// <summary>The part of the line shown now, in metres from the start: tail and head.</summary>
    public (float Tail, float Head) Shown { get; private set; }

    protected override void Awake() => m_Line = GetComponent<LineRenderer>();

    protected override void OnEnable() => Fly(120f);

    /// <summary>Starts from where the tracer stands now along its forward and flies <paramref name="distance"/> metres (to where the shot hit).</summary>
    public void Fly(float distance) => Fly(distance, null, default);

    /// <param name="eye">Where the streak is seen from (the world camera); its width follows the distance from it.</param>
    /// <param name="anchor">
    /// The muzzle it leaves, if any: the streak's tail stays on the muzzle as drawn while the gun
    /// and the view kick, and comes onto the line of the shot as the tail runs down it, so the
    /// streak never seems to start from empty air beside the gun.
    /// </param>
    public void Fly(float distance, Transform? eye, HeldItemView.Anchor anchor)
    {
        m_Anchor = anchor;
        m_Range = float.IsFinite(distance) && distance > 0f ? distance : 120f;
        m_Head = 0f;
        m_Start = Transform.Position;
        m_Direction = Transform.Forward;
        m_Eye = eye;
        m_Done = false;
        Show(0f, 0f);
    }

    // Late, after the camera and the held model have taken this frame's kick, so the tail sits on
    // the muzzle where it is drawn this frame and not where it was a moment before.
    protected override void LateUpdate()
    {
        if (m_Done)
            return;
        // The head stops at the hit; the tail keeps coming in until the streak is gone.
        m_Head += Speed * Time.DeltaTime;
        float tail = MathF.Max(0f, m_Head - Length);
        if (tail >= m_Range)
        {
            m_Done = true;
            if (m_Line)
                m_Line!.Enabled = false;
            return;
        }
        Show(tail, m_Head);
    }

    private void Show(float tail, float head)
    {
        head = MathF.Min(head, m_Range);
        Shown = (tail, head);
        var line = m_Line;
        if (!line)
            return;
        line!.Enabled = head > tail;
        if (head <= tail)
            return;
        var from = m_Start + m_Direction * tail;
        if (m_Anchor.IsSet)
            from += (m_Anchor.Seen() - m_Start) * (1f - tail / m_Range);
        var to = m_Start + m_Direction * head;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
        var eye = m_Eye != null ? m_Eye.Position : m_Start;
        line.StartWidth = Thickness * Vector3.Distance(eye, from);
        line.EndWidth = Thickness * Vector3.Distance(eye, to);
        // Once the head is in, the whole streak dims as its tail closes on the hit.
        float fade = m_Head > m_Range ? MathX.Clamp01(1f - (m_Head - m_Range) / Length) : 1f;
        var headColor = HeadColor;
        line.EndColor = new Color(headColor.R, headColor.G, headColor.B, headColor.A * fade);
        var tailColor = TailColor;
        // The tail is drawn as a fraction of the way from dark to the head's colour, by how much of the full length is out.
        float grown = MathX.Clamp01((head - tail) / Length);
        line.StartColor = Color.Lerp(new Color(headColor.R, headColor.G, headColor.B, headColor.A * fade), tailColor, grown);
    }
}
