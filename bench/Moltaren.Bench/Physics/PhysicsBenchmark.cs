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
    public string Description => "500 settling boxes per step, ray casts on a road, controller moves, 100 chasing agents";

    public int Run(string[] args)
    {
        Boxes(args);
        Rays();
        Controller();
        Agents();
        return 0;
    }

    private static void Boxes(string[] args)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        host.Context.Scenes.LoadNow("boxes", _ => Floor(60f));
        var system = host.Context.GetSystem<PhysicsSystem>();
        if (args.Length == 2 && int.TryParse(args[0], out int solver) && int.TryParse(args[1], out int relax))
            system.SolverIterations = (solver, relax);
        // Warm the solver's code paths on a throwaway stack first.
        var warm = new List<SceneObject>();
        for (int i = 0; i < 50; i++)
            warm.Add(DropBox(new Vector3(i % 5 * 1.1f, 1f + i / 5 * 1.1f, 20f)));
        host.RunFrames(30);
        foreach (var obj in warm)
            host.Context.Objects.Destroy(obj);
        host.RunFrames(1);

        for (int i = 0; i < 500; i++)
            DropBox(new Vector3(i % 10 * 1.2f - 6f, 0.6f + i / 100 * 1.2f, (i / 10) % 10 * 1.2f - 6f));
        const int steps = 50;
        var watch = Stopwatch.StartNew();
        host.RunFrames(steps);
        watch.Stop();
        Console.WriteLine($"physics_step_500_boxes_settling: {watch.Elapsed.TotalMilliseconds / steps:F2} ms");

        host.RunFrames(400);
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        host.RunFrames(steps);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"physics_step_500_boxes_resting: {watch.Elapsed.TotalMilliseconds / steps:F2} ms");
        Console.WriteLine($"physics_step_allocated: {(double)allocated / steps:F1} bytes");
    }

    private static void Rays()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        host.Context.Scenes.LoadNow("road", _ => Road(pieces: 12, obstaclesPerPiece: 20));
        host.RunFrames(5);
        var rng = new Random(7);
        const int rays = 200_000;
        var origins = new Vector3[1024];
        var directions = new Vector3[1024];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3((float)rng.NextDouble() * 10f - 5f, 1.5f, (float)rng.NextDouble() * 240f);
            directions[i] = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, -0.1f, 1f));
        }
        for (int i = 0; i < 10_000; i++)
            PhysicsApi.Raycast(origins[i & 1023], directions[i & 1023], out _, 100f);
        int hits = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < rays; i++)
            if (PhysicsApi.Raycast(origins[i & 1023], directions[i & 1023], out _, 100f))
                hits++;
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"physics_raycast_road: {watch.Elapsed.TotalNanoseconds / rays:F0} ns");
        Console.WriteLine($"physics_raycast_allocated: {(double)allocated / rays:F1} bytes");
        _ = hits;
    }

    private static void Controller()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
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
        const int moves = 20_000;
        var motion = new Vector3(0.02f, -0.1f, 0.12f);
        for (int i = 0; i < 2000; i++)
            Step(controller, ref motion, i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < moves; i++)
            Step(controller, ref motion, i);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"physics_controller_move: {watch.Elapsed.TotalMicroseconds / moves:F1} us");
        Console.WriteLine($"physics_controller_allocated: {(double)allocated / moves:F1} bytes");

        static void Step(CharacterController controller, ref Vector3 motion, int i)
        {
            // Zig-zag up and down the road between the obstacles.
            if (i % 150 == 0)
                motion.X = -motion.X;
            var p = controller.Transform.Position;
            if (p.Z > 230f || p.Z < 2f)
                motion.Z = -motion.Z;
            controller.Move(motion);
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
        surface.BuildNavMesh();
        var nav = host.Context.GetSystem<NavigationSystem>();
        void Chase(int frame)
        {
            float t = frame / 60f;
            target.Transform.Position = new Vector3(MathF.Sin(t) * 3.5f, 0f, 40f + MathF.Sin(t * 0.3f) * 25f);
            var goal = target.Transform.Position;
            foreach (var agent in agents)
                agent.SetDestination(goal);
        }
        for (int i = 0; i < 120; i++)
        {
            Chase(i);
            host.Step();
        }
        const int frames = 600;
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
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
    }

    /// <summary>Road pieces 20 m long with kerbs, street lights and obstacle boxes, like the run's streamed road.</summary>
    private static void Road(int pieces, int obstaclesPerPiece)
    {
        var rng = new Random(11);
        for (int p = 0; p < pieces; p++)
        {
            var piece = new SceneObject($"piece{p}");
            piece.Transform.Position = new Vector3(0f, 0f, p * 20f + 10f);
            Part(piece, new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 20f));
            Part(piece, new Vector3(-5.5f, 0.1f, 0f), new Vector3(1f, 0.2f, 20f));
            Part(piece, new Vector3(5.5f, 0.1f, 0f), new Vector3(1f, 0.2f, 20f));
            for (int i = 0; i < obstaclesPerPiece; i++)
            {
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
        var obj = new SceneObject("part", piece.Transform);
        obj.Transform.LocalPosition = local;
        obj.AddComponent<BoxCollider>().Size = size;
    }
}
