namespace Moltaren.Bench.Player;

using Corvane;
using Corvane.Scenes;
using Corvane.Tools.Playground;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;

/// <summary>
/// One frame of the playground with the whole player: auto-run, steering from side to side,
/// a jump every two and a half seconds, the view and the field of view, on top of the player's feedback.
/// </summary>
public sealed class PlayerMovementBenchmark : IBenchmark
{
    public string Name => "player";
    public string Description => "frame cost and bytes allocated of the playground's running, steering and jumping player";

    public int Run(string[] args)
    {
        using var host = new HeadlessHost(GameBootstrap.CreateContext(1, null, new Log()));
        PlayerTestScene scene = null!;
        host.Context.Scenes.LoadNow(PlayerTestScene.SceneName, _ => scene = PlayerTestScene.Build());
        var keys = host.Context.GetSystem<InputSystem>().Scripted;
        scene.Player.ChangeHealth.SetTryer(_ => false);
        int frame = 0;
        void RunFrame()
        {
            frame++;
            // Weave: half a second each way, and jump now and then.
            bool left = frame / 30 % 2 == 0;
            if (left)
            {
                keys.Release(KeyCode.D);
                keys.Press(KeyCode.A);
            }
            else
            {
                keys.Release(KeyCode.A);
                keys.Press(KeyCode.D);
            }
            // Every two and a half seconds: alternately in a left and a right half, so the weave stays centred.
            if (frame % 150 == 0)
                keys.Tap(KeyCode.Space);
            host.Step();
        }

        var figures = SteadyState.Measure(RunFrame, runs: 6000);
        Console.WriteLine($"player_frame_time: {figures.MicrosecondsPerRun:F2} us");
        Console.WriteLine($"player_frame_allocated: {figures.BytesPerRun:F1} bytes");
        Console.WriteLine($"player_distance: {scene.Player.Transform.Position.Z:F1} m");
        return 0;
    }
}
