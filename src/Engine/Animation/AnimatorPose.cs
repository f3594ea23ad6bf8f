namespace Moltaren.Engine.Animation;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Writes an animator's pose: binds each clip's curves to the transforms (and custom animated
/// properties) below the animator once, samples one clip or blends two, and sets each touched
/// transform once per frame. Reused buffers: sampling allocates nothing after the first bind.
/// </summary>
internal sealed class AnimatorPose
{
    private struct Channel
    {
        /// <summary>
        /// Index into m_Groups; channels are only added for paths that were found, so it is never
        /// negative.
        /// </summary>
        public int Group;
        public AnimatedProperty Property;
        public string? CustomName;
        public IAnimatedProperties[]? Receivers;
    }

    /// <summary>
    /// Has to be a class: Begin hands out references to its fields and Flush clears its flags
    /// through the list, which would act on copies if this were a struct.
    /// </summary>
    private sealed class Group
    {
        public required Transform Transform;
        public bool PositionTouched, RotationTouched, ScaleTouched;
        public Vector3 Position, Euler, Scale;
    }

    private readonly Transform m_Root;
    private readonly Dictionary<AnimationClip, int[]> m_ClipChannels = new();
    private readonly List<Channel> m_Channels = new();
    private readonly List<Group> m_Groups = new();
    private readonly Dictionary<string, int> m_GroupByPath = new(StringComparer.Ordinal);
    private float[] m_ValuesA = Array.Empty<float>();
    private float[] m_ValuesB = Array.Empty<float>();
    private bool[] m_HasA = Array.Empty<bool>();
    private bool[] m_HasB = Array.Empty<bool>();
    // Per group, the position, rotation and scale axes this pose writes (bit n for AnimatedProperty n).
    private int[] m_Written = Array.Empty<int>();

    public AnimatorPose(Transform root) => m_Root = root;

    /// <summary>Forgets every binding; the next pose binds again against the hierarchy as it is then.</summary>
    public void Rebind()
    {
        // These four go together: clip arrays hold channel indices, and channels and paths hold
        // group indices. The value buffers can stay, because Sample clears the flags before they
        // are read.
        m_ClipChannels.Clear();
        m_Channels.Clear();
        m_Groups.Clear();
        m_GroupByPath.Clear();
    }

    /// <summary>Binds <paramref name="clip"/> now, so its first use later allocates nothing.</summary>
    public void Prepare(AnimationClip? clip)
    {
        if (clip == null)
            return;
        ChannelsOf(clip);
        EnsureBuffers();
    }

    /// <summary>Poses <paramref name="clipA"/> at its time, blended towards <paramref name="clipB"/> by <paramref name="weight"/> when there is one.</summary>
    public void Apply(AnimationClip? clipA, float timeA, AnimationClip? clipB, float timeB, float weight)
    {
        int[]? channelsA = clipA != null ? ChannelsOf(clipA) : null;
        int[]? channelsB = clipB != null ? ChannelsOf(clipB) : null;
        if (channelsA == null && channelsB == null)
            return;
        EnsureBuffers();

        Sample(clipA, channelsA, timeA, m_ValuesA, m_HasA);
        if (clipB != null)
            Sample(clipB, channelsB, timeB, m_ValuesB, m_HasB);
        NoteWrittenAxes(clipB != null);
        if (clipB != null)
        {
            for (int c = 0; c < m_Channels.Count; c++)
            {
                if (!m_HasA[c] && !m_HasB[c])
                    continue;
                float a = m_HasA[c] ? m_ValuesA[c] : Current(c);
                float b = m_HasB[c] ? m_ValuesB[c] : Current(c);
                Write(c, a + (b - a) * weight);
            }
        }
        else
        {
            for (int c = 0; c < m_Channels.Count; c++)
                if (m_HasA[c])
                    Write(c, m_ValuesA[c]);
        }
        Flush();
    }

    private void Sample(AnimationClip? clip, int[]? channels, float normalizedTime, float[] values, bool[] has)
    {
        // Only the flags are cleared; old numbers stay in values, so an entry counts only when its
        // flag is set.
        Array.Clear(has, 0, m_Channels.Count);
        if (clip == null || channels == null)
            return;
        float t = clip.TimeAt(normalizedTime);
        var bindings = clip.Bindings;
        for (int i = 0; i < bindings.Count; i++)
        {
            int c = channels[i];
            if (c < 0)
                continue;
            // If two bindings of the clip share a channel, the later one wins.
            values[c] = bindings[i].Curve.Evaluate(t);
            has[c] = true;
        }
    }

    // A group whose three rotation axes are all written this pose needs nothing of its current
    // pose: reading it back from the rotation (an inverse sine and two arctangents) was most of an
    // animated skeleton's cost.
    private void NoteWrittenAxes(bool blend)
    {
        Array.Clear(m_Written, 0, m_Groups.Count);
        for (int c = 0; c < m_Channels.Count; c++)
        {
            var property = m_Channels[c].Property;
            if (property <= AnimatedProperty.ScaleZ && (m_HasA[c] || blend && m_HasB[c]))
                m_Written[m_Channels[c].Group] |= 1 << (int)property;
        }
    }

    private int[] ChannelsOf(AnimationClip clip)
    {
        if (m_ClipChannels.TryGetValue(clip, out var channels))
            return channels;
        channels = new int[clip.Bindings.Count];
        for (int i = 0; i < channels.Length; i++)
            channels[i] = Bind(clip.Bindings[i]);
        m_ClipChannels[clip] = channels;
        return channels;
    }

    private int Bind(AnimationCurveBinding binding)
    {
        if (!m_GroupByPath.TryGetValue(binding.Path, out int group))
        {
            // An empty path means the root itself.
            var target = binding.Path.Length == 0 ? m_Root : m_Root.Find(binding.Path);
            if (target == null)
            {
                Log.Current.Once(LogLevel.Warning, $"Animator on '{m_Root.SceneObject.Name}': no child '{binding.Path}' to animate.");
                m_GroupByPath[binding.Path] = -1;
                return -1;
            }
            group = m_Groups.Count;
            m_Groups.Add(new Group { Transform = target });
            m_GroupByPath[binding.Path] = group;
        }
        if (group < 0)
            return -1;
        // Reusing a channel gives two clips that drive the same property the same index, which is
        // how Apply matches their values.
        for (int c = 0; c < m_Channels.Count; c++)
            if (m_Channels[c].Group == group && m_Channels[c].Property == binding.Property && m_Channels[c].CustomName == binding.CustomName)
                return c;
        IAnimatedProperties[]? receivers = null;
        // Receivers are collected once, at bind time; a component added later is not driven until
        // Rebind.
        if (binding.Property == AnimatedProperty.Custom)
            receivers = m_Groups[group].Transform.SceneObject.GetComponents<IAnimatedProperties>();
        m_Channels.Add(new Channel { Group = group, Property = binding.Property, CustomName = binding.CustomName, Receivers = receivers });
        return m_Channels.Count - 1;
    }

    private void EnsureBuffers()
    {
        if (m_ValuesA.Length >= m_Channels.Count)
            return;
        int size = Math.Max(m_Channels.Count, 8);
        m_ValuesA = new float[size];
        m_ValuesB = new float[size];
        m_HasA = new bool[size];
        m_HasB = new bool[size];
        // Every group has at least one channel, so there are never more groups than channels.
        m_Written = new int[size];
    }

    private float Current(int c)
    {
        var channel = m_Channels[c];
        var t = m_Groups[channel.Group].Transform;
        // Transforms still hold the pose from before this Apply, because new values wait in the
        // groups until Flush. For a custom property the first receiver's value stands for all of
        // them, or 0 if there are none.
        return channel.Property switch
        {
            AnimatedProperty.PositionX => t.LocalPosition.X,
            AnimatedProperty.PositionY => t.LocalPosition.Y,
            AnimatedProperty.PositionZ => t.LocalPosition.Z,
            AnimatedProperty.RotationX => MathX.NormalizeAngle(t.LocalEulerAngles.X),
            AnimatedProperty.RotationY => MathX.NormalizeAngle(t.LocalEulerAngles.Y),
            AnimatedProperty.RotationZ => MathX.NormalizeAngle(t.LocalEulerAngles.Z),
            AnimatedProperty.ScaleX => t.LocalScale.X,
            AnimatedProperty.ScaleY => t.LocalScale.Y,
            AnimatedProperty.ScaleZ => t.LocalScale.Z,
            AnimatedProperty.Active => t.SceneObject.ActiveSelf ? 1f : 0f,
            _ => channel.Receivers is { Length: > 0 } r ? r[0].GetAnimatedFloat(channel.CustomName ?? "") : 0f,
        };
    }

    // The axes of one of a group's three vectors (0 position, 1 rotation, 2 scale) written this pose.
    private int WrittenAxes(int group, int vector) => m_Written[group] >> (3 * vector) & 7;

    private void Write(int c, float value)
    {
        var channel = m_Channels[c];
        var g = m_Groups[channel.Group];
        // The first channel to touch a group's position, rotation or scale this frame starts from
        // the pose it has, unless the pose writes all three of its axes.
        switch (channel.Property)
        {
            case <= AnimatedProperty.PositionZ:
                if (!g.PositionTouched)
                {
                    g.PositionTouched = true;
                    if (WrittenAxes(channel.Group, 0) != 7)
                        g.Position = g.Transform.LocalPosition;
                }
                Set(ref g.Position, channel.Property - AnimatedProperty.PositionX, value);
                break;
            case <= AnimatedProperty.RotationZ:
                if (!g.RotationTouched)
                {
                    g.RotationTouched = true;
                    if (WrittenAxes(channel.Group, 1) != 7)
                        g.Euler = g.Transform.LocalEulerAngles;
                }
                Set(ref g.Euler, channel.Property - AnimatedProperty.RotationX, value);
                break;
            case <= AnimatedProperty.ScaleZ:
                if (!g.ScaleTouched)
                {
                    g.ScaleTouched = true;
                    if (WrittenAxes(channel.Group, 2) != 7)
                        g.Scale = g.Transform.LocalScale;
                }
                Set(ref g.Scale, channel.Property - AnimatedProperty.ScaleX, value);
                break;
            case AnimatedProperty.Active:
                g.Transform.SceneObject.SetActive(value > 0.5f);
                break;
            default:
                if (channel.Receivers != null)
                    foreach (var receiver in channel.Receivers)
                        receiver.SetAnimatedFloat(channel.CustomName ?? "", value);
                break;
        }
    }

    private static void Set(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }

    private void Flush()
    {
        foreach (var g in m_Groups)
        {
            if (g.PositionTouched)
                g.Transform.LocalPosition = g.Position;
            // The three angles are combined into one rotation here, once all their channels have
            // been written.
            if (g.RotationTouched)
                g.Transform.LocalRotation = Rotation.Euler(g.Euler);
            if (g.ScaleTouched)
                g.Transform.LocalScale = g.Scale;
            // Without this the next Apply would start from the stored pose and undo any move made
            // to the transform in between.
            g.PositionTouched = g.RotationTouched = g.ScaleTouched = false;
        }
    }
}
