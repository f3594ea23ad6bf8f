/*
 * Measures a whole host step with 1,000 small behaviours, so that the figure is mostly the
 * engine's own dispatch. Run fills a headless scene with two kinds: Spinner does a little
 * transform work in Update and FixedUpdate, and Pulser only keeps a timed sequence going.
 * SteadyState.Measure then repeats host.Step and returns the time and bytes per step.
 */
namespace Moltaren.Bench.Frame;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>The cost of the frame loop itself with many active behaviours, and what a steady frame allocates.</summary>
public sealed class FrameBenchmark : IBenchmark
{
    public string Name => "frame";
    public string Description => "frame-loop cost with 1,000 active behaviours; bytes allocated per steady frame";

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Worked out once for all spinners, so Update costs only a multiplication.
        /// </summary>
        private static readonly Quaternion s_Turn = Rotation.Euler(0f, 1.5f, 0f);

        protected internal override void Update() => Transform.LocalRotation *= s_Turn;

        protected internal override void FixedUpdate() => Transform.LocalPosition += new Vector3(0f, 0f, 0.01f * Time.DeltaTime);
    }

    private sealed class Pulser : Behaviour
    {
        public int Beats;
        protected internal override void Start() => StartSequence(Beat());

        private IEnumerator<Wait> Beat()
        {
            // Never ends, so every pulser still has a waiting sequence however many steps are
            // measured.
            while (true)
            {
                Beats++;
                yield return Wait.Seconds(0.25f);
            }
        }
    }

    public int Run(string[] args)
    {
        const int behaviours = 1000;
        using var host = new HeadlessHost();
        host.Context.Scenes.LoadNow("bench", _ =>
        {
            for (int i = 0; i < behaviours; i++)
            {
                var obj = new SceneObject($"o{i}");
                // Every tenth object pulses, which gives 100 pulsers and 900 spinners.
                if (i % 10 == 0)
                    obj.AddComponent(new Pulser());
                else
                    obj.AddComponent(new Spinner());
            }
        });

        var figures = SteadyState.Measure(() => host.Step(), runs: 20000);

        Console.WriteLine($"frame_behaviours: {behaviours} count");
        Console.WriteLine($"frame_time: {figures.MicrosecondsPerRun:F1} us");
        Console.WriteLine($"frame_allocated: {figures.BytesPerRun:F1} bytes");
        return 0;
    }
}
