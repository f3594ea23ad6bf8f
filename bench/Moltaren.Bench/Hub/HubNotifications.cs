namespace Moltaren.Bench.Hub;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvane;

/// <summary>
/// One notification of each kind of hub event, with four listeners on each as a busy player has
/// (movement, audio, camera, interface). Measured by BenchmarkDotNet, which also counts the bytes.
/// </summary>
[MemoryDiagnoser]
public class HubNotifications
{
    private Player m_Hub = null!;
    private float m_Sink;
    private int m_Round;

    [GlobalSetup]
    public void Setup()
    {
        m_Hub = new Player();
        for (int i = 0; i < 4; i++)
        {
            m_Hub.Velocity.AddChangeListener(v => m_Sink += v.X);
            m_Hub.Run.AddStartListener(() => m_Sink += 1f);
            m_Hub.Run.AddStopListener(() => m_Sink -= 1f);
            m_Hub.UseItem.AddListener((_, index) => m_Sink += index);
        }
        m_Hub.Run.SetStartTryer(() => true);
        m_Hub.Run.SetStopTryer(() => true);
        m_Hub.UseItem.SetTryer((_, _) => true);
    }

    [Benchmark]
    public void ValueSet() => m_Hub.Velocity.Set(new Vector3(++m_Round, 0f, 0f));

    [Benchmark]
    public void ActivityStartStop()
    {
        m_Hub.Run.TryStart();
        m_Hub.Run.TryStop();
    }

    [Benchmark]
    public void AttemptTry() => m_Hub.UseItem.Try(true, ++m_Round & 1);
}
