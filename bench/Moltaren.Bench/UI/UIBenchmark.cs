/*
 * Measures the interface without a window, on scripted touches and a scene made only of interface
 * objects. Run loads that scene through Build, puts two fingers down and lets five frames pass,
 * then hands two pieces of work to Measure: a full host step, and the draw list build alone. The
 * second runs without stepping the host, so it rebuilds the list for the state the last frame
 * left.
 */
namespace Moltaren.Bench.UI;

using System.Diagnostics;
using System.Numerics;
using Corvane.Platform;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The interface's share of a frame on a run-like screen (the on-screen controls, a column of
/// texts, a grid of thirty bullet pictures, filled bars) with two fingers down: the frame's input,
/// layout and pointer routing, then building the draw list; and whether either allocates.
/// </summary>
public sealed class UIBenchmark : IBenchmark
{
    public string Name => "ui";
    public string Description => "interface frame (input, layout, pointers, controls) and draw list build; bytes allocated per frame";

    public int Run(string[] args)
    {
        using var host = new HeadlessHost();
        // The screen size is set before the scene loads, and the touch positions below are pixels
        // within it.
        var script = host.Context.GetSystem<InputSystem>().Scripted.SetScreenSize(1920, 1080);
        host.Context.Scenes.LoadNow("bench", _ => Build());
        script.TouchDown(0, new Vector2(240, 240));
        script.TouchDown(1, new Vector2(1800, 200));
        host.RunFrames(5);

        var ui = host.Context.GetSystem<UISystem>();
        // Captured by the lambda, so it runs on from the warm-up into the timed rounds.
        int frame = 0;
        // The mask makes x climb from 240 to 303 and then jump back to 240, a cycle of 64 frames.
        // After 2,000 warm-up rounds the first timed one has 2000 & 63 = 16, so x = 256.
        Measure("ui_frame", 20_000, () =>
        {
            // The stick moves every frame, as a steering thumb does.
            script.TouchMove(0, new Vector2(240 + (frame++ & 63), 240));
            host.Step();
        });
        Measure("ui_draw_list", 20_000, () => ui.BuildDrawList());
        Console.WriteLine($"ui_draw_commands: {ui.BuildDrawList().CommandCount}");
        return 0;
    }

    private static void Build()
    {
        var canvas = new SceneObject("Interface").AddComponent<Canvas>();
        TouchControlsLayout.Build(canvas.Transform).AlwaysVisible = true;

        var column = new SceneObject("Info", canvas.Transform).AddComponent<RectTransform>();
        column.SizeDelta = new Vector2(400, 300);
        column.SceneObject.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        for (int i = 0; i < 5; i++)
        {
            var text = new SceneObject("Line", column.Transform).AddComponent<Text>();
            text.Content = i % 2 == 0 ? $"Line {i} with <color=#FFCC00>colour</color>" : $"Plain line {i}";
            text.FontSize = 28;
        }

        var grid = new SceneObject("Bullets", canvas.Transform).AddComponent<RectTransform>();
        grid.SizeDelta = new Vector2(300, 80);
        grid.AnchoredPosition = new Vector2(500, -400);
        grid.SceneObject.AddComponent<GridLayoutGroup>().CellSize = new Vector2(8, 24);
        for (int i = 0; i < 30; i++)
            new SceneObject("Bullet", grid.Transform).AddComponent<Image>().Color = Color.Yellow;

        for (int i = 0; i < 2; i++)
        {
            var bar = new SceneObject("Bar", canvas.Transform).AddComponent<Image>();
            bar.RectTransform.SizeDelta = new Vector2(300, 24);
            bar.RectTransform.AnchoredPosition = new Vector2(-600, 400 - i * 40);
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = 0.7f;
        }
    }

    /// <summary>
    /// Runs 2,000 uncounted rounds first, so that one-time costs such as compiling methods and
    /// growing buffers stay mostly out of the averages. The byte counter covers the calling thread
    /// only.
    /// </summary>
    private static void Measure(string name, int rounds, Action round)
    {
        for (int i = 0; i < 2_000; i++)
            round();
        // Read before the stopwatch is created, so that small object is counted too. Spread over
        // 20,000 rounds it vanishes: a total below 1,000 bytes prints as 0.0.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++)
            round();
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{name}_time: {watch.Elapsed.TotalMicroseconds / rounds:F2} us");
        Console.WriteLine($"{name}_allocated: {(double)allocated / rounds:F1} bytes");
    }
}
