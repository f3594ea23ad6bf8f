namespace Moltaren.Play.Tests.UI;

using System.Numerics;
using Corvane;
using Corvane.Tools.HudShowcase;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;
using Moltaren.Engine.Raylib.Hosting;
using Moltaren.Engine.Raylib.Rendering;
using Moltaren.Engine.Raylib.UI;
using Moltaren.Play.Tests.Rendering;
using RL = Raylib_cs.Raylib;

/// <summary>
/// The display in each of its states — idle, firing, low ammunition, hurt with the hit arrow,
/// the item wheel, the swap prompt and the death fade — in a wide 16:9 window and in a phone's
/// 9:19.5 portrait, kept as render-output/hud-{shape}-{state}.png and checked where it matters.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public sealed class HudScreenshotTests
{
    private readonly RenderWindow m_Window;

    public HudScreenshotTests(RenderWindow window) => m_Window = window;

    private sealed record Shot(Frame Frame, bool Firing, bool Low, bool Wheel, bool Swap, float DisplayAlpha);

    [DisplayTheory]
    [InlineData("wide", 1280, 720)]
    [InlineData("phone", 330, 715)]
    public void Every_state_of_the_display_is_drawn_in_both_shapes(string shape, int width, int height)
    {
        var shots = m_Window.Run(() =>
        {
            Resize(width, height);
            try
            {
                Assert.Equal((width, height), (RL.GetScreenWidth(), RL.GetScreenHeight()));
                using var context = GameBootstrap.CreateContext(7, null, new Log());
                RaylibRenderer.Install(context);
                RaylibUI.Install(context);
                context.GetSystem<InputSystem>().Scripted.SetScreenSize(width, height);
                var host = new WindowedHost(context, new WindowOptions { Width = width, Height = height });
                host.Open();
                var loop = new FrameLoop(context);
                HudShowcase showcase = null!;
                context.Scenes.LoadNow(HudShowcaseScene.Name, _ => showcase = HudShowcaseScene.Build());

                var taken = new Dictionary<HudShowcase.Phase, Shot>();
                int frame = 0;
                foreach (var phase in Enum.GetValues<HudShowcase.Phase>())
                {
                    int at = HudShowcase.ShotFrame(phase);
                    // Frames between shots are run without drawing; the one before a shot is drawn
                    // so what it meets for the first time is uploaded.
                    for (; frame < at - 1; frame++)
                        loop.RunFrame(1.0 / 60.0, render: false);
                    host.Step(1.0 / 60.0);
                    var picture = host.Capture(1.0 / 60.0)!;
                    frame += 2;
                    WindowedHost.WritePng(picture, Path.Combine(RenderWindow.OutputDirectory, $"hud-{shape}-{phase.ToString().ToLowerInvariant()}.png"), context.Log);
                    var hud = showcase.Playground.Hud;
                    taken[phase] = new Shot(new Frame(picture), hud.WeaponInfo.ConsumedPunches > 0, hud.WeaponInfo.IsLow,
                        hud.WheelPanel.IsVisible, hud.Interaction.SwapShown, hud.Display.Alpha);
                }
                host.Dispose();
                return taken;
            }
            finally
            {
                // The window is shared: the next test must find it as it was.
                Resize(RenderWindow.Width, RenderWindow.Height);
            }
        });

        Assert.Equal(Enum.GetValues<HudShowcase.Phase>().Length, shots.Count);
        Assert.True(shots[HudShowcase.Phase.Firing].Firing);
        Assert.True(shots[HudShowcase.Phase.LowAmmo].Low);
        Assert.True(shots[HudShowcase.Phase.Wheel].Wheel);
        Assert.True(shots[HudShowcase.Phase.Swap].Swap);
        Assert.True(shots[HudShowcase.Phase.Death].DisplayAlpha < 0.3f, $"display alpha after death {shots[HudShowcase.Phase.Death].DisplayAlpha}");

        // The hurt flash reddens the screen's edge against the same place when idle (over the dusk's reddish fog).
        var corner = new Vector2(6, height / 2f);
        var idle = shots[HudShowcase.Phase.Idle].Frame.At(corner);
        var hurt = shots[HudShowcase.Phase.Hurt].Frame.At(corner);
        Assert.True(hurt.X > hurt.Z && hurt.X - hurt.Z > idle.X - idle.Z + 0.15f, $"{shape}: hurt edge {hurt} against idle {idle}");

        // The wheel's highlighted slice is amber somewhere round the middle of the screen.
        int amber = CountAmber(shots[HudShowcase.Phase.Wheel].Frame, width, height);
        // On the phone's narrow screen the slice covers some 165 samples of a 3-pixel grid.
        Assert.True(amber > 120, $"{shape}: no amber slice ({amber} samples)");
        Assert.True(CountAmber(shots[HudShowcase.Phase.Idle].Frame, width, height) < CountAmber(shots[HudShowcase.Phase.Wheel].Frame, width, height) / 4);
    }

    /// <summary>Resizes the shared window and waits for the size to arrive with its events, which a drawn frame polls.</summary>
    private static void Resize(int width, int height)
    {
        RL.SetWindowSize(width, height);
        for (int i = 0; i < 20 && (RL.GetScreenWidth() != width || RL.GetScreenHeight() != height); i++)
        {
            RL.BeginDrawing();
            RL.EndDrawing();
            Thread.Sleep(20);
        }
        // One more drawn frame at the new size, so nothing waits in the buffers at the old one.
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();
    }

    private static int CountAmber(Frame frame, int width, int height)
    {
        int count = 0;
        for (int y = height / 4; y < height * 3 / 4; y += 3)
            for (int x = width / 8; x < width * 7 / 8; x += 3)
                if (frame.At(new Vector2(x, y)) is var c && c.X > 0.7f && c.Y > 0.4f && c.Y < 0.75f && c.Z < 0.35f)
                    count++;
        return count;
    }
}
