namespace Moltaren.Play.Tests.UI;

using Moltaren.Engine.Core;
using Moltaren.Engine.Raylib.Hosting;
using Moltaren.Engine.Raylib.Rendering;
using Moltaren.Engine.Raylib.UI;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

[Collection(WindowCollection.Name)]
public class WindowThreadTests
{
    // A window's GL objects die with it, and the graphics libraries must outlive it: a thread that
    // drew may end, and a game's renderers may be let go, after the window has closed.
    [Rendering.DisplayFact]
    public void A_game_drawn_into_a_window_can_be_let_go_after_the_window_closed_and_its_thread_can_end()
    {
        for (int round = 0; round < 3; round++)
        {
            bool opened = false;
            var drawer = new Thread(() =>
            {
                var context = new EngineContext();
                RaylibRenderer.Install(context);
                RaylibUI.Install(context);
                var host = new WindowedHost(context, new WindowOptions { Width = 320, Height = 180 });
                opened = host.Open();
                if (!opened)
                    return;
                context.Scenes.LoadNow("drawn", _ =>
                {
                    new SceneObject("Camera").AddComponent<Camera>();
                    var box = new SceneObject("Box");
                    box.Transform.Position = new System.Numerics.Vector3(0f, 0f, 5f);
                    box.AddComponent<MeshRenderer>().Mesh = Primitives.Box();
                });
                for (int i = 0; i < 3; i++)
                    host.Step(1.0 / 60.0);
                Raylib_cs.Raylib.CloseWindow();
                context.Dispose();
            });
            drawer.Start();
            drawer.Join();
            Assert.True(opened);
        }
    }
}
