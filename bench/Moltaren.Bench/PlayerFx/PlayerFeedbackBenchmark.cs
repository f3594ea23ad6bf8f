namespace Moltaren.Bench.PlayerFx;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// One frame of a running, regenerating player: camera springs with bob, sway and a shake,
/// vitals, the interaction search among a few pickups, and the player's sounds.
/// </summary>
public sealed class PlayerFeedbackBenchmark : IBenchmark
{
    public string Name => "playerfx";
    public string Description => "frame cost and bytes allocated of the player's camera motion, vitals, interaction and sounds";

    public int Run(string[] args)
    {
        using var host = new HeadlessHost();
        host.Context.Assets.AddSource(typeof(Player).Assembly);
        Player player = null!;
        host.Context.Scenes.LoadNow("bench", _ =>
        {
            var floor = new SceneObject("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 400f) });
            for (int i = 0; i < 12; i++)
            {
                var pickup = new SceneObject("pickup " + i);
                pickup.Transform.Position = new Vector3((i % 3 - 1) * 0.8f, 1.2f, 1f + i * 0.5f);
                pickup.AddComponent(new SphereCollider { Radius = 0.15f, IsTrigger = true });
                pickup.AddComponent<InteractiveObject>();
            }
            player = PlayerRig.Build(PlayerRig.Options.Bare with { View = true, Feedback = true }).Player;
        });
        host.Step();

        player.Run.ForceStart();
        player.Walk.ForceStart();
        player.Velocity.Set(new Vector3(0.5f, 0f, 8f));
        player.ChangeHealth.Try(new DamageInfo(-50f));
        float distance = 0f;
        int frame = 0;
        void RunFrame()
        {
            distance += 8f / 60f;
            if (distance > 2.6f)
            {
                distance -= 2.6f;
                player.MoveCycleEnded.Send();
            }
            player.MoveCycle.Set(distance / 2.6f);
            // Keep health below full so regeneration runs every frame, and a shake going.
            if (++frame % 120 == 0)
            {
                // Hurt and heal in turn: a dead player would measure a camera at rest.
                player.ChangeHealth.Try(new DamageInfo(frame % 240 == 0 ? 20f : -20f));
                ShakeManager.ShakeEvent.Send(new ShakeEventData(player.Transform.Position, 10f, 1f));
            }
            host.Step();
        }

        var figures = SteadyState.Measure(RunFrame, runs: 6000);
        Console.WriteLine($"playerfx_frame_time: {figures.MicrosecondsPerRun:F2} us");
        Console.WriteLine($"playerfx_frame_allocated: {figures.BytesPerRun:F1} bytes");
        return 0;
    }
}
