/*
 * Builds the small scene that the interface tests run in, on a headless host with scripted input
 * and a log kept in memory. The constructor does all the work, and disposing the scene disposes
 * its host.
 */
namespace Moltaren.Game.Tests.UI;

using System.Numerics;
using Corvane;
using Corvane.UserInterface;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>A run-like scene: a game manager, maybe a player, and an interface canvas with its manager.</summary>
public sealed class InterfaceScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly MemoryLogSink Log = new();
    public Player? Player;
    public UIManager Manager = null!;
    public Canvas Canvas = null!;

    /// <summary>
    /// The build callback receives the scene as an argument because the caller's own variable is
    /// not assigned until the constructor returns.
    /// </summary>
    public InterfaceScene(bool withPlayer = true, Action<InterfaceScene>? build = null)
    {
        Host = new HeadlessHost(new EngineContext(log: new Log(Log)));
        Script = Host.Context.GetSystem<InputSystem>().Scripted.SetScreenSize(1920, 1080);
        Host.Context.Scenes.LoadNow("run", _ =>
        {
            new SceneObject("GameManager").AddComponent<GameManager>();
            if (withPlayer)
                Player = new SceneObject("Player").AddComponent<Player>();
            Canvas = new SceneObject("Interface").AddComponent<Canvas>();
            Manager = Canvas.SceneObject.AddComponent<UIManager>();
            // Runs last inside the load, when Player, Canvas and Manager are set, so a callback
            // can use them and its components are present before the first frame.
            build?.Invoke(this);
        });
    }

    public ScriptedInputBackend Script { get; }

    public static RectTransform Element(Transform parent, string name, Vector2 size)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return rt;
    }

    public void Dispose() => Host.Dispose();
}
