namespace Corvane.Content.Animation;

using System.Numerics;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;

/// <summary>
/// Writes keyframe clips as a sequence of poses: at each time, the angles of the joints that
/// move. Curves pass smoothly through the keys (Catmull–Rom slopes, wrapping round in loops).
/// Every joint in <see cref="Rig"/> that a clip leaves out is held at rest, so switching clips
/// never leaves a limb where the last one put it.
/// </summary>
public sealed class ClipBuilder
{
    private readonly string m_Name;
    private readonly float m_Length;
    private readonly bool m_Loop;
    private readonly IReadOnlyList<string> m_Rig;
    private readonly Func<string, string> m_PathOf;
    private readonly Dictionary<(string Path, AnimatedProperty Property), SortedDictionary<float, float>> m_Keys = new();
    private readonly List<AnimationEvent> m_Events = new();
    private readonly Dictionary<(string Path, AnimatedProperty Property), float> m_Rests = new();

    /// <param name="rig">the joints this clip owns (held at rest when not keyed)</param>
    /// <param name="pathOf">turns a joint's name into its path from the animated root</param>
    public ClipBuilder(string name, float length, bool loop, IReadOnlyList<string> rig, Func<string, string> pathOf)
    {
        m_Name = name;
        m_Length = length;
        m_Loop = loop;
        m_Rig = rig;
        m_PathOf = pathOf;
    }

    public IReadOnlyList<string> Rig => m_Rig;

    /// <summary>Angles (pitch, yaw, roll in degrees) of one joint at <paramref name="time"/> seconds.</summary>
    public ClipBuilder Turn(string joint, float time, Vector3 euler)
    {
        string path = m_PathOf(joint);
        Key(path, AnimatedProperty.RotationX, time, euler.X);
        Key(path, AnimatedProperty.RotationY, time, euler.Y);
        Key(path, AnimatedProperty.RotationZ, time, euler.Z);
        return this;
    }

    public ClipBuilder Turn(string joint, float time, float pitch, float yaw = 0f, float roll = 0f) => Turn(joint, time, new Vector3(pitch, yaw, roll));

    /// <summary>Several joints at one moment.</summary>
    public ClipBuilder Pose(float time, params (string Joint, Vector3 Euler)[] joints)
    {
        foreach (var (joint, euler) in joints)
            Turn(joint, time, euler);
        return this;
    }

    /// <summary>The local position of a joint (usually the body root) at <paramref name="time"/>.</summary>
    public ClipBuilder Move(string joint, float time, Vector3 position)
    {
        string path = m_PathOf(joint);
        Key(path, AnimatedProperty.PositionX, time, position.X);
        Key(path, AnimatedProperty.PositionY, time, position.Y);
        Key(path, AnimatedProperty.PositionZ, time, position.Z);
        return this;
    }

    /// <summary>Any single property, e.g. a cylinder's roll or a part switched on and off.</summary>
    public ClipBuilder Key(string path, AnimatedProperty property, float time, float value)
    {
        if (!m_Keys.TryGetValue((path, property), out var keys))
            m_Keys[(path, property)] = keys = new SortedDictionary<float, float>();
        keys[Math.Clamp(time, 0f, m_Length)] = value;
        return this;
    }

    /// <summary>A value this clip holds unless it keys the property itself (a part's resting place).</summary>
    public ClipBuilder Rest(string path, AnimatedProperty property, float value)
    {
        m_Rests[(path, property)] = value;
        return this;
    }

    /// <summary>Calls <paramref name="function"/> on the animated object's behaviours at <paramref name="time"/> seconds.</summary>
    public ClipBuilder Event(float time, string function)
    {
        m_Events.Add(new AnimationEvent(Math.Clamp(time / m_Length, 0f, 1f), function));
        return this;
    }

    public AnimationClip Build()
    {
        var clip = new AnimationClip(m_Name, m_Length, m_Loop);
        foreach (var joint in m_Rig)
        {
            string path = m_PathOf(joint);
            foreach (var axis in (ReadOnlySpan<AnimatedProperty>)[AnimatedProperty.RotationX, AnimatedProperty.RotationY, AnimatedProperty.RotationZ])
                if (!m_Keys.ContainsKey((path, axis)))
                    Key(path, axis, 0f, 0f);
        }
        foreach (var ((path, property), value) in m_Rests)
            if (!m_Keys.ContainsKey((path, property)))
                Key(path, property, 0f, value);
        foreach (var ((path, property), keys) in m_Keys)
            clip.SetCurve(path, property, Smooth(keys));
        foreach (var e in m_Events)
            clip.AddEvent(e);
        return clip;
    }

    /// <summary>
    /// Catmull–Rom slopes, held to zero at turning points and plateaus and limited near them, so a
    /// curve never swings past its keys (a hinge opens to its stop, not beyond and back).
    /// </summary>
    private Curve Smooth(SortedDictionary<float, float> keys)
    {
        var times = keys.Keys.ToArray();
        var values = keys.Values.ToArray();
        int n = times.Length;
        bool wraps = m_Loop && n > 2 && MathF.Abs(values[0] - values[n - 1]) < 1e-3f;
        var result = new CurveKey[n];
        for (int i = 0; i < n; i++)
        {
            float slope = 0f;
            if (i > 0 && i < n - 1)
                slope = Slope(values[i - 1], values[i], values[i + 1], times[i] - times[i - 1], times[i + 1] - times[i]);
            else if (wraps)
                // The first and last keys are the same moment of the cycle: share one slope.
                slope = Slope(values[n - 2], values[0], values[1], m_Length - times[n - 2], times[1]);
            result[i] = new CurveKey(times[i], values[i], slope, slope);
        }
        return new Curve(result);
    }

    private static float Slope(float before, float at, float after, float spanBefore, float spanAfter)
    {
        spanBefore = MathF.Max(spanBefore, 1e-4f);
        spanAfter = MathF.Max(spanAfter, 1e-4f);
        float d0 = (at - before) / spanBefore;
        float d1 = (after - at) / spanAfter;
        if (d0 * d1 <= 0f)
            return 0f;
        float slope = (after - before) / (spanBefore + spanAfter);
        float limit = 3f * MathF.Min(MathF.Abs(d0), MathF.Abs(d1));
        return Math.Clamp(slope, -limit, limit);
    }
}
