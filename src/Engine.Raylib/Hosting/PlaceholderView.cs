/*
 * Paints a dark backdrop with two centred lines of text, reading the window size and active scene
 * anew on each Render, so it keeps no state.
 */
namespace Moltaren.Engine.Raylib.Hosting;

using Moltaren.Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>Until the world renderer is installed, shows the game's name and the active scene.</summary>
public sealed class PlaceholderView : EngineSystem
{
    public override void Render()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        RL.ClearBackground(new Color(24, 20, 28, 255));
        RL.DrawRectangleGradientV(0, h / 2, w, h / 2, new Color(40, 30, 36, 255), new Color(12, 10, 14, 255));
        RL.DrawText("MOLTAREN", w / 2 - RL.MeasureText("MOLTAREN", 60) / 2, h / 2 - 60, 60, new Color(200, 60, 40, 255));
        // No active scene gives an empty string, which draws nothing instead of failing on null.
        string scene = Context.Scenes.ActiveScene?.Name ?? "";
        RL.DrawText(scene, w / 2 - RL.MeasureText(scene, 20) / 2, h / 2 + 20, 20, Color.LightGray);
    }
}
