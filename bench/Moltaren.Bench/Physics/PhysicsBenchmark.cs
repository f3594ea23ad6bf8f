/*
 * Measures four physics and navigation loads one after another: stacks of falling boxes, ray
 * casts, a walking character controller and agents chasing a target. Each builds its own headless
 * host and scene, so none inherits bodies from another. The first three warm up for at least two
 * seconds and report the median of seven rounds, while the agents run a fixed number of frames and
 * report a mean. Road builds the same seeded course for the last three, and allocation is counted
 * on the calling thread only.
 */
namespace Moltaren.Bench.Physics;

using System.Diagnostics;
using System.Numerics;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Navigation;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;
using PhysicsApi = Moltaren.Engine.Physics.Physics;

/// <summary>Step cost with many boxes, ray casts in a road-sized world, controller moves and agents chasing a target.</summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";
    public string Description => "500 settling boxes per step, ray casts on a road, controller moves, 100 chasing agents (medians after a warm-up)";

    public int Run(string[] args)
    {
        // Only the boxes read the arguments: two whole numbers replace the solver's iteration
        // settings, and anything else leaves them as they are.
        Boxes(args);
        Rays();
        Controller();
        Agents();
        return 0;
    }

    // Tiered compilation replaces the first, slow code only after it has run for a while, so each
    // figure is the median of several identical rounds that follow a warm-up of that length.
    private const int Rounds = 7;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    private static void Boxes(string[] args)
    {
        (int, int)? iterations = args.Length == 2 && int.TryParse(args[0], out int solver) && int.TryParse(args[1], out int relax)
            ? (solver, relax)
            : null;
        var warm = Stopwatch.StartNew();
        // Goes on until both limits are met: at least three rounds and at least two seconds.
        for (int i = 0; i < 3 || warm.Elapsed < WarmUp; i++)
            BoxRound(iterations);
        var settling = new double[Rounds];
        var next = new double[Rounds];
        var resting = new double[Rounds];
        long allocatedNext = 0, allocatedResting = 0;
        for (int r = 0; r < Rounds; r++)
        {
            var round = BoxRound(iterations);
            settling[r] = round.Settling;
            next[r] = round.Next;
            resting[r] = round.Resting;
            allocatedNext += round.AllocatedNext;
            allocatedResting += round.AllocatedResting;
        }
        Console.WriteLine($"physics_step_500_boxes_settling: {Median(settling):F2} ms");
        Console.WriteLine($"physics_step_500_boxes_settling_spread: {settling.Min():F2}-{settling.Max():F2} ms");
        Console.WriteLine($"physics_step_500_boxes_second_second: {Median(next):F2} ms");
        Console.WriteLine($"physics_step_500_boxes_resting: {Median(resting):F3} ms");
        // When the stacks go to sleep the solver's own storage grows once, inside its step (a few KB).
        Console.WriteLine($"physics_step_allocated_second_second: {(double)allocatedNext / Rounds:F0} bytes in {BoxSteps} steps");
        // Divided by 7 rounds of 50 steps, so this is bytes per step, while the line above gives
        // bytes per round.
        Console.WriteLine($"physics_step_allocated: {(double)allocatedResting / (Rounds * BoxSteps):F1} bytes");
    }

    /// <summary>
    /// At the boxes' frame time of 0.02 s this is one simulated second.
    /// </summary>
    private const int BoxSteps = 50;

    /// <summary>500 boxes dropped in stacks: the first second of steps, the second, and 50 steps once they rest.</summary>
    private static (double Settling, double Next, double Resting, long AllocatedNext, long AllocatedResting) BoxRound((int, int)? iterations)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        host.Context.Scenes.LoadNow("boxes", _ => Floor(60f));
        var system = host.Context.GetSystem<PhysicsSystem>();
        // Set before any box exists, so all steps of the round use the same settings.
        if (iterations is { } it)
            system.SolverIterations = it;
        // Ten by ten stacks, five boxes high, with centres 1.2 m apart. Box 234 is column 4, row
        // 3, layer 2, at (-1.2, 3.0, -2.4).
        for (int i = 0; i < 500; i++)
            DropBox(new Vector3(i % 10 * 1.2f - 6f, 0.6f + i / 100 * 1.2f, (i / 10) % 10 * 1.2f - 6f));

        double settling = TimeFrames(host, BoxSteps, out _);
        double next = TimeFrames(host, BoxSteps, out long allocatedNext);
        // Seven more simulated seconds, so resting is measured from the ninth second on, when the
        // stacks have had time to calm down.
        host.RunFrames(350);
        double resting = TimeFrames(host, BoxSteps, out long allocatedResting);
        return (settling, next, resting, allocatedNext, allocatedResting);
    }

    private static double TimeFrames(HeadlessHost host, int frames, out long allocated)
    {
        // Read outside the timed span on both sides, so the counter's own cost is not in the time.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.RunFrames(frames);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return ms;
    }

    private static double Median(double[] values)
    {
        // Sorts a copy, so the caller's rounds keep their order. With 7 values the result is
        // sorted[3]; the array must not be empty.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) * 0.5;
    }

    private static void Rays()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        host.Context.Scenes.LoadNow("road", _ => Road(pieces: 12, obstaclesPerPiece: 20));
        host.RunFrames(5);
        var rng = new Random(7);
        const int rays = 50_000;
        // Rays are made beforehand so that random numbers and normalising are not timed. The
        // length is a power of two, which lets & 1023 wrap the index.
        var origins = new Vector3[1024];
        var directions = new Vector3[1024];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3((float)rng.NextDouble() * 10f - 5f, 1.5f, (float)rng.NextDouble() * 240f);
            // Each ray sinks 0.1 m for every metre along z, so from 1.5 m up it comes down to
            // ground height after 15 m of z, well within the 100 m limit. It can still miss by
            // leaving the side or the end of the road.
            directions[i] = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, -0.1f, 1f));
        }
        int hits = 0;
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < WarmUp)
            CastRays(rays);
        var perRay = new double[Rounds];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < Rounds; r++)
        {
            long start = Stopwatch.GetTimestamp();
            // Only measured rounds add to hits, which the share below divides by 7 times 50,000;
            // the warm-up's result is dropped.
            hits += CastRays(rays);
            perRay[r] = Stopwatch.GetElapsedTime(start).TotalNanoseconds / rays;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"physics_raycast_road: {Median(perRay):F0} ns");
        Console.WriteLine($"physics_raycast_hit_share: {(double)hits / (Rounds * rays):F2}");
        Console.WriteLine($"physics_raycast_allocated: {(double)allocated / (Rounds * rays):F1} bytes");

        // Starts at ray 0 on each call, so all rounds cast the same 50,000 rays: 48 full passes
        // over the arrays and 848 more.
        int CastRays(int count)
        {
            int hit = 0;
            for (int i = 0; i < count; i++)
                if (PhysicsApi.Raycast(origins[i & 1023], directions[i & 1023], out _, 100f))
                    hit++;
            return hit;
        }
    }

    private static void Controller()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        // Filled in by the scene callback, which must have run by the time LoadNow returns.
        CharacterController controller = null!;
        host.Context.Scenes.LoadNow("run", _ =>
        {
            Road(pieces: 12, obstaclesPerPiece: 20);
            var player = new SceneObject("player");
            player.Transform.Position = new Vector3(0f, 0.1f, 2f);
            controller = player.AddComponent<CharacterController>();
            controller.Center = new Vector3(0f, 1f, 0f);
        });
        host.RunFrames(5);
        var system = host.Context.GetSystem<PhysicsSystem>();
        var walk = new Walk();
        const int moves = 4000;
        var warm = Stopwatch.StartNew();
        // The clock is checked only between sets of 4,000 moves, so the warm-up always ends on a
        // full set.
        while (warm.Elapsed < WarmUp)
            for (int i = 0; i < moves; i++)
                walk.Step(controller);
        // Measure the same walk whatever the warm-up covered: back to the start.
        controller.Transform.Position = new Vector3(0f, 0.1f, 2f);
        // Side, direction and dodge state start afresh along with the position; keeping the old
        // walk would send the measured one down another path.
        walk = new Walk();
        var perMove = new double[Rounds];
        // The system's counters are running totals, so the values from before the rounds are
        // subtracted afterwards.
        long sweeps = system.ControllerSweeps, overlaps = system.ControllerOverlapTests;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < Rounds; r++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < moves; i++)
                walk.Step(controller);
            perMove[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / moves;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A double, so the divisions below keep their fractions: 28,000 moves in all.
        const double total = Rounds * moves;
        Console.WriteLine($"physics_controller_move: {Median(perMove):F1} us");
        Console.WriteLine($"physics_controller_sweeps_per_move: {(system.ControllerSweeps - sweeps) / total:F2}");
        Console.WriteLine($"physics_controller_overlap_tests_per_move: {(system.ControllerOverlapTests - overlaps) / total:F3}");
        Console.WriteLine($"physics_controller_walked_per_move: {walk.Walked / total:F3} m");
        Console.WriteLine($"physics_controller_allocated: {(double)allocated / total:F1} bytes");

        // The worst case: running on into the corner between two obstacles near z = 30, where every
        // sweep hits something.
        controller.Transform.Position = new Vector3(0f, 0.1f, 29f);
        var into = new Vector3(0.02f, -0.1f, 0.12f);
        // Untimed approach of at most 12 m along z, so the controller is already against the
        // obstacles when timing starts.
        for (int i = 0; i < 100; i++)
            controller.Move(into);
        // Taken again after the approach, so that only cornered moves are counted.
        sweeps = system.ControllerSweeps;
        for (int r = 0; r < Rounds; r++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < moves; i++)
                controller.Move(into);
            perMove[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / moves;
        }
        Console.WriteLine($"physics_controller_move_cornered: {Median(perMove):F1} us");
        Console.WriteLine($"physics_controller_cornered_sweeps_per_move: {(system.ControllerSweeps - sweeps) / total:F2}");
    }

    /// <summary>
    /// Zig-zags up and down the road, sidestepping whatever blocks the way, so the moves mix open
    /// running, sliding along obstacles and climbing the kerbs.
    /// </summary>
    private sealed class Walk
    {
        /// <summary>
        /// Metres per move, not per second.
        /// </summary>
        private const float Speed = 0.12f;
        private float m_Side = 1f;
        private float m_Forward = 1f;
        /// <summary>
        /// Moves left in the present sidestep; above zero the walk goes sideways only.
        /// </summary>
        private int m_Dodge;
        private int m_Moves;

        public float Walked { get; private set; }

        public void Step(CharacterController controller)
        {
            var p = controller.Transform.Position;
            // Every 150th move changes the sideways drift, so the walk doesn't keep to one line.
            // The edge checks come after it and have the last word.
            if (++m_Moves % 150 == 0)
                m_Side = -m_Side;
            // Sets the direction instead of flipping it, so a walker still outside the limit on
            // the next move keeps heading back in.
            if (p.X > 4f)
                m_Side = -1f;
            else if (p.X < -4f)
                m_Side = 1f;
            // Turns round 10 m before the end of the 240 m road and 2 m after its start, so the
            // walk never runs out of ground.
            if (p.Z > 230f)
                m_Forward = -1f;
            else if (p.Z < 2f)
                m_Forward = 1f;
            // A sidestep goes 0.12 m across, and a normal move 0.12 m along with 0.02 m of drift.
            // Both push 0.1 m down to keep the controller on the ground.
            var motion = m_Dodge > 0
                ? new Vector3(m_Side * Speed, -0.1f, 0f)
                : new Vector3(m_Side * 0.02f, -0.1f, m_Forward * Speed);
            if (m_Dodge > 0)
                m_Dodge--;
            controller.Move(motion);
            var moved = controller.Transform.Position - p;
            // Height is left out, so that falling or climbing a kerb doesn't pass for progress.
            float progress = new Vector2(moved.X, moved.Z).Length();
            Walked += progress;
            // Below 0.048 m of the 0.12 m asked for counts as blocked; a slide that keeps more
            // than that goes on.
            if (progress < Speed * 0.4f)
            {
                // Blocked: sidestep, and turn the other way if the sidestep itself is blocked.
                if (m_Dodge > 0)
                    m_Side = -m_Side;
                // Thirty moves are up to 3.6 m sideways, more than the width of an obstacle. Being
                // blocked again starts the count anew.
                m_Dodge = 30;
            }
        }
    }

    private static void Agents()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        SceneObject target = null!;
        var agents = new List<NavAgent>();
        NavSurface surface = null!;
        host.Context.Scenes.LoadNow("chase", _ =>
        {
            Road(pieces: 4, obstaclesPerPiece: 6);
            var holder = new SceneObject("navigation");
            holder.Transform.Position = new Vector3(0f, 0f, 40f);
            surface = holder.AddComponent<NavSurface>();
            // As long as the road: four pieces of 20 m make 80 m.
            surface.Size = new Vector3(12f, 8f, 80f);
            target = new SceneObject("target");
            target.Transform.Position = new Vector3(0f, 0f, 40f);
            var rng = new Random(3);
            for (int i = 0; i < 100; i++)
            {
                var zombie = new SceneObject($"zombie{i}");
                zombie.Transform.Position = new Vector3((float)rng.NextDouble() * 8f - 4f, 0f, (float)rng.NextDouble() * 70f + 5f);
                var agent = zombie.AddComponent<NavAgent>();
                agent.StoppingDistance = 1.2f;
                agents.Add(agent);
            }
        });
        host.RunFrames(1);
        // Built once the scene is loaded and has run a frame, so the road and its obstacles exist
        // by then.
        surface.BuildNavMesh();
        var nav = host.Context.GetSystem<NavigationSystem>();
        void Chase(int frame)
        {
            float t = frame / 60f;
            // The target swings 3.5 m to each side and between z = 15 and z = 65. Its goal changes
            // from frame to frame, so the agents can't live off one old path.
            target.Transform.Position = new Vector3(MathF.Sin(t) * 3.5f, 0f, 40f + MathF.Sin(t * 0.3f) * 25f);
            var goal = target.Transform.Position;
            foreach (var agent in agents)
                agent.SetDestination(goal);
        }
        // Two simulated seconds of untimed chase. The measured frames carry on from 120, so the
        // target doesn't jump.
        for (int i = 0; i < 120; i++)
        {
            Chase(i);
            host.Step();
        }
        const int frames = 600;
        // Adds up over all starts and stops, so it holds only the AfterUpdate calls and neither
        // Chase nor host.Step.
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            Chase(120 + i);
            watch.Start();
            nav.AfterUpdate();
            watch.Stop();
            host.Step();
        }
        // Unlike the time, this covers the whole loop body: setting destinations, the extra pass
        // and the host's own step.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Each measured call moves the agents a second time in that frame; the figure is one such pass.
        Console.WriteLine($"navigation_100_agents_chasing: {watch.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"navigation_frame_allocated: {(double)allocated / frames:F1} bytes");
    }

    private static SceneObject DropBox(Vector3 position)
    {
        var obj = new SceneObject("box");
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<Rigidbody>();
        return obj;
    }

    private static void Floor(float size)
    {
        var floor = new SceneObject("floor");
        // Half of the 1 m thickness lies below the centre and half above, which puts the upper
        // face at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
    }

    /// <summary>Road pieces 20 m long with kerbs, street lights and obstacle boxes, like the run's streamed road.</summary>
    private static void Road(int pieces, int obstaclesPerPiece)
    {
        // A fixed seed, so calls with the same arguments lay out the same road and runs can be
        // compared.
        var rng = new Random(11);
        for (int p = 0; p < pieces; p++)
        {
            var piece = new SceneObject($"piece{p}");
            // The position is the piece's middle: piece 0 covers z from 0 to 20, and 12 pieces
            // reach 240.
            piece.Transform.Position = new Vector3(0f, 0f, p * 20f + 10f);
            Part(piece, new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 20f));
            // The kerbs fill 5 to 6 m on either side and rise 0.2 m above the road.
            Part(piece, new Vector3(-5.5f, 0.1f, 0f), new Vector3(1f, 0.2f, 20f));
            Part(piece, new Vector3(5.5f, 0.1f, 0f), new Vector3(1f, 0.2f, 20f));
            for (int i = 0; i < obstaclesPerPiece; i++)
            {
                // Even numbers stand beside the road, 7 to 15 m out with the side alternating; odd
                // ones stand on it within 4 m of the middle. Each centre is half the box's height
                // up, so the boxes rest on y = 0.
                bool roadside = i % 2 == 0;
                var at = roadside
                    ? new Vector3((i % 4 == 0 ? -1f : 1f) * (7f + (float)rng.NextDouble() * 8f), 1f, (float)rng.NextDouble() * 20f - 10f)
                    : new Vector3((float)rng.NextDouble() * 8f - 4f, 0.5f, (float)rng.NextDouble() * 20f - 10f);
                Part(piece, at, roadside ? new Vector3(2f, 2f, 2f) : new Vector3(1f, 1f, 1f));
            }
        }
    }

    private static void Part(SceneObject piece, Vector3 local, Vector3 size)
    {
        // A child of the piece, so local counts from the middle of the piece.
        var obj = new SceneObject("part", piece.Transform);
        obj.Transform.LocalPosition = local;
        obj.AddComponent<BoxCollider>().Size = size;
    }
}
