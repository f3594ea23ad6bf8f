namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// A digest of what a run has become: the scene, game time, the random streams, the saved run
/// figures (distance, kills, coins) and where the player stands. A replay compares it with the
/// recorded one at every frame, so the first frame that went another way is known.
/// </summary>
public sealed class RunChecksum
{
    private static readonly string[] s_SavedFigures = ["TempMeters", "TempKilled", "Coins", "Meters"];

    private readonly EngineContext m_Context;
    private Player? m_Player;

    public RunChecksum(EngineContext context) => m_Context = context;

    public long Compute()
    {
        var context = m_Context;
        ulong hash = 14695981039346656037UL;
        Mix(ref hash, (uint)(context.Scenes.ActiveScene?.BuildIndex ?? -1));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(context.Clock.Time));
        Mix(ref hash, context.Random.Fingerprint);
        Mix(ref hash, RandomStreams.Of(context).Fingerprint);
        foreach (string key in s_SavedFigures)
            Mix(ref hash, (uint)context.Preferences.GetInt(key));
        // The player is looked up again only once the one found has gone (a new scene).
        if (!m_Player)
            m_Player = SceneObjects.FindObjectOfType<Player>();
        if (m_Player)
        {
            Vector3 position = m_Player!.Transform.Position;
            Mix(ref hash, BitConverter.SingleToUInt32Bits(position.X));
            Mix(ref hash, BitConverter.SingleToUInt32Bits(position.Y));
            Mix(ref hash, BitConverter.SingleToUInt32Bits(position.Z));
        }
        return unchecked((long)hash);
    }

    private static void Mix(ref ulong hash, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            hash ^= (byte)(value >> (i * 8));
            hash *= 1099511628211UL;
        }
    }
}
