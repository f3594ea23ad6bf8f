namespace Moltaren.Play.Tests.UI;

using Moltaren.Engine.Core;
using Moltaren.Engine.Raylib.Hosting;
using Moltaren.Engine.Raylib.Input;
using Moltaren.Engine.Raylib.UI;
using Moltaren.Play.Tests.Launch;
using RL = Raylib_cs.Raylib;

[Collection(WindowCollection.Name)]
public class WidgetScreenshotTests
{
    public static string ScreenshotPath => Path.Combine(AppContext.BaseDirectory, "screenshots", "ui-widgets.png");

    [Rendering.DisplayFact]
    public void EveryWidgetKindIsDrawnWhereItsLayoutPutsIt()
    {
        if (File.Exists(ScreenshotPath))
            File.Delete(ScreenshotPath);

        var context = new EngineContext();
        using (var host = new WindowedHost(context, new WindowOptions { Width = 1280, Height = 720, MaxFrames = 4, ScreenshotPath = ScreenshotPath, Resizable = false }))
        {
            Assert.True(host.Open());
            RaylibInput.Install(context);
            RaylibUI.Install(context);
            context.Scenes.LoadNow("gallery", _ => WidgetGallery.Build());
            host.Run();
        }

        Assert.True(File.Exists(ScreenshotPath));
        var image = RL.LoadImage(ScreenshotPath);
        try
        {
            // Canvas units are window pixels here (1280×720 reference); the screenshot is y down.
            Raylib_cs.Color At(int x, int y) => RL.GetImageColor(image, x, 720 - y);
            AssertNear(At(110, 550), 255, 0, 0);                       // plain image
            AssertNear(At(226, 614), 240, 240, 240);                   // the checker's top-left texel …
            AssertNear(At(244, 614), 40, 90, 200);                     // … and its neighbour: the picture is sampled, not tinted
            AssertNear(At(480, 510), 51, 217, 77);                     // horizontal fill, filled half
            AssertNear(At(640, 510), 56, 56, 56);                      // horizontal fill, empty half shows its back
            AssertNear(At(730, 490), 255, 235, 4);                     // vertical fill from the bottom
            AssertNear(At(730, 610), 56, 56, 56);                      // … not up to the top
            AssertNear(At(300, 135), 51, 217, 77);                     // slider fill at 0.65
            AssertNear(At(560, 135), 89, 89, 102);                     // slider track beyond the value
            AssertNear(At(830, 270), 117, 117, 118, tolerance: 12);    // white at 0.4 over the background
            AssertNear(At(640, 130), 26, 153, 51);                     // toggle that is on shows its check
            AssertNear(At(640, 70), 217, 217, 217);                    // toggle that is off does not

            int bright = 0;
            for (int y = 650; y < 690; y++)
                for (int x = 350; x < 930; x++)
                    if (At(x, y) is var c && c.R + c.G + c.B > 600)
                        bright++;
            Assert.True(bright > 500, $"title text: {bright} bright pixels");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private static void AssertNear(Raylib_cs.Color actual, int r, int g, int b, int tolerance = 8)
    {
        bool near = Math.Abs(actual.R - r) <= tolerance && Math.Abs(actual.G - g) <= tolerance && Math.Abs(actual.B - b) <= tolerance;
        Assert.True(near, $"expected about ({r}, {g}, {b}), got ({actual.R}, {actual.G}, {actual.B})");
    }
}
