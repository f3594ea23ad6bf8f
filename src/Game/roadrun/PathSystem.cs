namespace Corvane.RoadRun;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// A path of nodes set relative to the object that walks it, and the walking itself: back and
/// forth, round in a loop, or once to the end. The walker's progress lives in a
/// <see cref="PathData"/>, so one path can be walked by several movers.
/// </summary>
public sealed class PathSystem
{
    public enum PathType
    {
        BackForth = 0,
        Loop = 1,
        Once = 2,
    }

    public enum PathEvent
    {
        Nothing = 0,
        ChangedDirection = 1,
        Finished = 2,
    }

    /// <summary>Where a walker is on a path: its position, the node it last reached, the one it heads for, and which way it goes.</summary>
    public sealed class PathData
    {
        public Vector3 position;
        public int currentNode;
        public int nextNode;
        /// <summary>+1 forwards, −1 backwards.</summary>
        public int direction = 1;
    }

    private Vector3[] m_WorldNode = [];

    public PathType pathType { get; set; }
    /// <summary>The nodes, relative to the object that walks the path.</summary>
    public Vector3[] localNodes { get; set; } = [Vector3.Zero];
    public IReadOnlyList<Vector3> worldNode => m_WorldNode;

    /// <summary>Fixes the nodes in the world where <paramref name="parent"/> puts them now.</summary>
    public void Init(Transform parent)
    {
        m_WorldNode = new Vector3[localNodes.Length];
        for (int i = 0; i < localNodes.Length; i++)
            m_WorldNode[i] = parent.TransformPoint(localNodes[i]);
    }

    public void InitData(PathData data)
    {
        data.currentNode = 0;
        data.nextNode = m_WorldNode.Length > 1 ? 1 : 0;
        data.direction = 1;
        data.position = m_WorldNode.Length > 0 ? m_WorldNode[0] : Vector3.Zero;
    }

    /// <summary>
    /// Walks <paramref name="distanceToGo"/> metres along the path, past as many nodes as that
    /// takes, and tells what happened last on the way. A path needs two nodes to be walked; nodes
    /// that sit on one another are passed without looping for ever.
    /// </summary>
    public PathEvent Move(PathData data, float distanceToGo)
    {
        if (!(distanceToGo > 0f))
            return PathEvent.Nothing;
        int count = m_WorldNode.Length;
        if (count < 2)
        {
            Log.Current.Once(LogLevel.Warning, "PathSystem needs at least two nodes to move along.");
            return PathEvent.Nothing;
        }

        var e = PathEvent.Nothing;
        float d = distanceToGo;
        // Steps that covered no ground: a whole round of them means every node is in one place.
        int idle = 0;
        while (d > 0f)
        {
            data.nextNode = Math.Clamp(data.nextNode, 0, count - 1);
            var target = m_WorldNode[data.nextNode];
            var v = target - data.position;
            float lengthSquared = v.LengthSquared();
            if (lengthSquared < d * d)
            {
                float step = MathF.Sqrt(lengthSquared);
                data.position = target;
                d -= step;
                data.currentNode = data.nextNode;
                bool finished = Advance(data, count, ref e);
                if (finished)
                    break;
                idle = step > 1e-6f ? 0 : idle + 1;
                if (idle > count)
                    break;
            }
            else
            {
                data.position += v / MathF.Sqrt(lengthSquared) * d;
                d = 0f;
            }
        }
        return e;
    }

    /// <returns>True when a path walked once has reached its end.</returns>
    private bool Advance(PathData data, int count, ref PathEvent e)
    {
        if (data.direction >= 1)
        {
            int next = data.nextNode + 1;
            if (next < count)
            {
                data.nextNode = next;
                return false;
            }
            switch (pathType)
            {
                case PathType.Once:
                    e = PathEvent.Finished;
                    return true;
                case PathType.Loop:
                    data.nextNode = 0;
                    return false;
                default:
                    data.nextNode = count - 2;
                    data.direction = -1;
                    e = PathEvent.ChangedDirection;
                    return false;
            }
        }
        else
        {
            int next = data.nextNode - 1;
            if (next >= 0)
            {
                data.nextNode = next;
                return false;
            }
            switch (pathType)
            {
                case PathType.Once:
                    e = PathEvent.Finished;
                    return true;
                case PathType.Loop:
                    data.nextNode = count - 1;
                    return false;
                default:
                    data.nextNode = 1;
                    data.direction = 1;
                    e = PathEvent.ChangedDirection;
                    return false;
            }
        }
    }
}
