namespace Moltaren.Bench.Look;

using System.Numerics;
using Corvane;
using Corvane.Content.Animation;
using Corvane.Content.Zombies;
using Corvane.Platform;
using Corvane.Scenes;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Raylib.Hosting;
using Moltaren.Engine.Raylib.Rendering;
using Moltaren.Engine.Raylib.UI;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Raylib_cs;
using ETexture = Moltaren.Engine.Rendering.Texture;

/// <summary>
/// How the run looks, in numbers: the game's own run scene drawn in a 1280×720 window at 100,
/// 1,000 and 2,500 m (the whole scene carried forward to that distance), and the menu. Prints
/// the sky's brightness at the horizon against its top, the mean brightness of the dark zombie
/// kinds standing 8 m ahead against the road's, and the frame's mean brightness at each
/// distance; with a folder it keeps the pictures. Brightness is Rec. 601 luma, 0–255.
/// </summary>
public sealed class LookBenchmark : IBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly int[] s_Distances = [100, 1000, 2500];
    // The kinds that used to melt into one silhouette, side by side across the road.
    private static readonly ZombieKind[] s_DarkKinds = [ZombieKinds.Hooded, ZombieKinds.Police, ZombieKinds.Biker, ZombieKinds.Punk, ZombieKinds.Brute];

    public string Name => "look";
    public string Description => "sky gradient, dark zombies at 8 m against the road, and the night by distance, measured on the run's pictures (needs a display); [folder for the pictures] [name prefix]";

    public int Run(string[] args)
    {
        string? folder = args.Length > 0 ? args[0] : null;
        string prefix = args.Length > 1 ? args[1] : "look";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Moltaren look");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("look: no window (is there a display?)");
            return 1;
        }
        try
        {
            foreach (int distance in s_Distances)
                MeasureRun(distance, folder, prefix);
            var menu = Draw(GameScenes.MainMenu, 90, null);
            Save(menu, folder, $"{prefix}-menu.png");
            Console.WriteLine($"look.menu.mean: {Luma(menu, 0, 0, Width, Height):0.0}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void MeasureRun(int distance, string? folder, string prefix)
    {
        ETexture? plain = null, withZombies = null, without = null;
        int horizon = Height / 2;
        var rects = new List<(int X0, int Y0, int X1, int Y1)>();
        Draw(GameScenes.Run, 0, (context, host) =>
        {
            for (int i = 0; i < 150; i++)
                host.Step();
            var run = context.Services.Get<RunScene>()!;
            CarryForward(context, run, distance);
            for (int i = 0; i < 3; i++)
                host.Step();
            plain = host.Capture();
            var camera = run.WorldCamera;
            horizon = HorizonRow(camera);

            // The dark kinds 8 m ahead across the road, drawn and then hidden: the pixels that
            // change are theirs.
            var eye = camera.Transform.Position;
            var placed = new List<SceneObject>();
            for (int i = 0; i < s_DarkKinds.Length; i++)
            {
                var zombie = ZombieModels.Build(s_DarkKinds[i]);
                zombie.Transform.Position = new Vector3(eye.X - 3.2f + 1.6f * i, run.Layout.RoadY, eye.Z + 8f);
                zombie.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
                zombie.GetComponent<Animator>()!.SetFloat(ZombieAnimations.SpeedParameter, 0f);
                placed.Add(zombie);
                var feet = camera.WorldToScreenPoint(zombie.Transform.Position, new Vector2(Width, Height));
                var head = camera.WorldToScreenPoint(zombie.Transform.Position + new Vector3(0f, 2f, 0f), new Vector2(Width, Height));
                int half = (int)((feet.Y - head.Y) * 0.3f);
                rects.Add(((int)feet.X - half, (int)head.Y, (int)feet.X + half, (int)feet.Y));
            }
            host.Step();
            withZombies = host.Capture(1e-4);
            foreach (var zombie in placed)
                zombie.SetActive(false);
            without = host.Capture(1e-4);
        });

        Save(plain!, folder, $"{prefix}-{distance}.png");
        Save(withZombies!, folder, $"{prefix}-{distance}-zombies8m.png");

        // The sky in the middle of the view, clear of the interface, lamps and trees.
        double top = Luma(plain!, 520, 0, 760, 24);
        double low = Luma(plain!, 520, Math.Max(0, horizon - 60), 760, Math.Max(1, horizon - 30));
        Console.WriteLine($"look.{distance}.sky.top: {top:0.0}");
        Console.WriteLine($"look.{distance}.sky.horizon: {low:0.0}");
        Console.WriteLine($"look.{distance}.sky.horizon_minus_top: {low - top:0.0}");
        Console.WriteLine($"look.{distance}.mean: {Luma(plain!, 0, 0, Width, Height):0.0}");

        double sum = 0;
        int count = 0;
        foreach (var (x0, y0, x1, y1) in rects)
            for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                {
                    var a = withZombies!.GetPixel(x, y);
                    var b = without!.GetPixel(x, y);
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 12)
                    {
                        sum += Luma(a);
                        count++;
                    }
                }
        // The asphalt between the zombies' feet and the bottom of the view, left of the held weapon.
        int feetRow = rects.Count > 0 ? rects[0].Y1 : Height * 2 / 3;
        double road = Luma(without!, 420, Math.Min(Height - 2, feetRow + 10), 860, Math.Min(Height - 1, feetRow + 90));
        double zombies = count > 0 ? sum / count : 0;
        Console.WriteLine($"look.{distance}.zombies8m.mean: {zombies:0.0} ({count} pixels)");
        Console.WriteLine($"look.{distance}.road.mean: {road:0.0}");
        Console.WriteLine($"look.{distance}.zombies8m_over_road: {zombies / Math.Max(road, 1):0.00}");
    }

    /// <summary>Carries everything in the scene forward so the player stands at <paramref name="distance"/> metres.</summary>
    private static void CarryForward(EngineContext context, RunScene run, int distance)
    {
        // The player stays where it is put: no walking, no falling onto road left behind.
        run.Movement.Enabled = false;
        run.Body.Enabled = false;
        float shift = distance - run.Player.Transform.Position.Z;
        foreach (var root in context.Scenes.ActiveScene!.Roots)
        {
            var p = root.Transform.Position;
            root.Transform.Position = new Vector3(p.X, p.Y, p.Z + shift);
        }
    }

    private static int HorizonRow(Camera camera)
    {
        var t = camera.Transform;
        var flat = Vector3.Normalize(new Vector3(t.Forward.X, 0f, t.Forward.Z));
        return (int)camera.WorldToScreenPoint(t.Position + flat * 10000f, new Vector2(Width, Height)).Y;
    }

    /// <summary>Opens <paramref name="scene"/> in the game as a player meets it; with <paramref name="then"/> hands it over after loading, else returns its frame after <paramref name="frames"/>.</summary>
    private static ETexture Draw(int scene, int frames, Action<EngineContext, WindowedHost>? then)
    {
        string data = Directory.CreateTempSubdirectory("moltaren-look-").FullName;
        try
        {
            using var context = GameBootstrap.CreateContext(7, data, new Log());
            PlatformServices.Install(context, new PlatformOptions { AdvertLoadSeconds = 60f });
            RaylibRenderer.Install(context);
            RaylibUI.Install(context);
            context.GetSystem<InputSystem>().Scripted.SetScreenSize(Width, Height);
            using var host = new WindowedHost(context, new WindowOptions());
            host.Open();
            context.Scenes.LoadNow(scene);
            if (then != null)
            {
                then(context, host);
                return null!;
            }
            for (int i = 0; i < frames - 1; i++)
                host.Step();
            return host.Capture()!;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static void Save(ETexture picture, string? folder, string name)
    {
        if (folder != null)
            WindowedHost.WritePng(picture, Path.Combine(folder, name), new Log());
    }

    private static double Luma(Color32 c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;

    private static double Luma(ETexture picture, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int count = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                sum += Luma(picture.GetPixel(x, y));
                count++;
            }
        return count > 0 ? sum / count : 0;
    }
}
