/*
 * Exercises the game manager inside a headless host: surviving scene changes, starting scenes,
 * placing the player and quitting. NewGame registers two scene builders, Menu at index 0 and Run
 * at index 1, and a test then loads one with LoadNow and reads GameManager.Instance. A builder
 * runs again on each load, so a second load adds a second manager next to the surviving one. Tests
 * that need the current player or interface step the host after loading and before they look.
 */
namespace Moltaren.Game.Tests.Core;

using System.Numerics;
using Corvane;
using Corvane.UserInterface;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;

public class GameManagerTests
{
    /// <summary>
    /// "Nowhere" is listed here but is missing from the build list, so index 2 covers a listed
    /// scene that cannot load, while index 3 lies past the end of the list.
    /// </summary>
    private static readonly SceneField[] s_GameScenes = [new("Menu"), new("Run"), new("Nowhere")];

    /// <summary>Every scene carries its own manager, as the authored scenes do; only the first survives.</summary>
    private static void AddManager() =>
        new SceneObject("GameManager").AddComponent(new GameManager { GameScenes = s_GameScenes });

    /// <summary>
    /// The 30 degree yaw keeps the player off the identity rotation, so a placement that wrongly
    /// reset the rotation would show up in the test without spawn points.
    /// </summary>
    private static Player AddPlayer(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = Rotation.Euler(0f, 30f, 0f);
        return obj.AddComponent<Player>();
    }

    /// <summary>
    /// A null spawnPoint leaves the Run scene with no PlayerSpawnPoints at all. The caller disposes
    /// the host; the sink is returned so that warnings can be checked.
    /// </summary>
    private static (HeadlessHost Host, MemoryLogSink Log) NewGame(Vector3? spawnPoint = null)
    {
        var sink = new MemoryLogSink();
        var host = new HeadlessHost(new EngineContext(log: new Log(sink)));
        host.Context.Scenes.SetBuildList(
        [
            new SceneDefinition("Menu", _ =>
            {
                AddManager();
                AddPlayer("menu player", new Vector3(1f, 0f, 1f));
            }),
            new SceneDefinition("Run", _ =>
            {
                AddManager();
                AddPlayer("run player", new Vector3(5f, 0f, 5f));
                new SceneObject("UI").AddComponent<UIManager>();
                // The pattern tests for presence, not for a non-zero position, so Vector3.Zero
                // still creates a spawn point at the origin.
                if (spawnPoint is Vector3 at)
                    new SceneObject("Spawn").AddComponent<PlayerSpawnPoints>().Transform.Position = at;
            }),
        ]);
        return (host, sink);
    }

    [Fact]
    public void The_first_manager_survives_and_finds_each_new_scenes_player_while_later_copies_remove_themselves()
    {
        var (host, _) = NewGame();
        using var __ = host;
        host.Context.Scenes.LoadNow(0);
        host.Step();
        var manager = GameManager.Instance!;
        Assert.Equal("menu player", manager.CurrentPlayer!.Name);
        // The Menu scene adds no UIManager, so there is no interface to find yet.
        Assert.Null(manager.CurrentInterface);

        host.Context.Scenes.LoadNow(1);
        host.Step();

        // An engine object converts to false once it is destroyed, so this checks that the manager
        // is still alive and not merely that the reference is set.
        Assert.True(manager);
        Assert.Same(manager, GameManager.Instance);
        // The Run builder has just added a second manager; a single one left means that the copy
        // is gone after one step.
        Assert.Single(host.Context.Objects.FindObjectsOfType<GameManager>());
        Assert.Equal("run player", manager.CurrentPlayer!.Name);
        Assert.Same(SceneObjects.FindObjectOfType<UIManager>(), manager.CurrentInterface);
    }

    [Fact]
    public void Scene_loads_are_heard_once_however_often_the_manager_is_enabled()
    {
        var (host, _) = NewGame();
        using var __ = host;
        host.Context.Scenes.LoadNow(0);
        host.Step();
        var manager = GameManager.Instance!;
        // Turning the manager off and on gives it a second chance to register for scene loads.
        manager.Enabled = false;
        manager.Enabled = true;
        var menuPlayer = manager.CurrentPlayer;

        // Once destroyed, a manager that had registered twice would still be told of the next scene.
        host.Context.Objects.Destroy(manager.SceneObject);
        host.Step();
        host.Context.Scenes.LoadNow(1);

        // A manager that still heard the load would have swapped this for "run player", so an
        // unchanged reference shows that no registration outlived it.
        Assert.Same(menuPlayer, manager.CurrentPlayer);
    }

    // game-scene index → loaded scene name, or null when nothing may load
    [Theory]
    [InlineData(0, "Menu")]
    [InlineData(1, "Run")]
    [InlineData(-1, "Run")]
    [InlineData(2, null)]
    [InlineData(3, null)]
    [InlineData(-2, null)]
    public void StartGame_loads_a_listed_scene_in_the_background_or_refuses(int index, string? expected)
    {
        var (host, log) = NewGame();
        using var __ = host;
        // The scene object is kept, not its name: index -1 restarts Run, which gives a new scene
        // with the same name, and only the reference tells the two apart.
        var before = host.Context.Scenes.LoadNow(1);
        host.Step();

        bool started = GameManager.Instance!.StartGame(index);

        Assert.Equal(expected != null, started);
        // The load finishes over later frames, so the host runs until the active scene changes.
        // For a refused index the 120 frames run out and the result is false.
        bool switched = host.RunUntil(() => host.Context.Scenes.ActiveScene != before, maxFrames: 120);
        if (expected == null)
        {
            Assert.False(switched);
            Assert.True(log.Contains(LogLevel.Warning, "[GameManager]"));
        }
        else
        {
            Assert.True(switched);
            Assert.Equal(expected, host.Context.Scenes.ActiveScene!.Name);
        }
        // A started game hides and locks the cursor; a refused start must leave it visible and
        // free, or the user would be stuck in a menu without a pointer.
        Assert.Equal(expected == null, Cursor.Visible);
        Assert.Equal(expected == null ? CursorLockMode.None : CursorLockMode.Locked, Cursor.LockState);
    }

    [Fact]
    public void Restarting_a_scene_that_is_not_in_the_build_list_is_refused()
    {
        var (host, log) = NewGame();
        using var __ = host;
        // The active scene is built straight from a delegate and has no build list entry, so index
        // -1, which restarts the active scene, has nothing it can load.
        host.Context.Scenes.LoadNow("made in code", _ => AddManager());
        Assert.False(GameManager.Instance!.StartGame(-1));
        Assert.True(log.Contains(LogLevel.Warning, "[GameManager]"));
    }

    /// <summary>
    /// The origin is included because code that took a zero position to mean "no spawn point" would
    /// pass with the other value and fail with this one.
    /// </summary>
    public static TheoryData<Vector3> SpawnPoints => new()
    {
        Vector3.Zero,
        new Vector3(3f, 1f, -2f),
    };

    [Theory]
    [MemberData(nameof(SpawnPoints))]
    public void After_a_scene_load_the_player_is_placed_on_the_scenes_spawn_point_even_at_the_origin(Vector3 spawnPoint)
    {
        var (host, _) = NewGame(spawnPoint);
        using var __ = host;
        host.Context.Scenes.LoadNow(1);
        host.Step();
        var manager = GameManager.Instance!;

        manager.SetPlayerPosition();

        var player = manager.CurrentPlayer!.Transform;
        Assert.Equal(spawnPoint, player.Position);
        // The yaw is random, so only its form can be checked: no pitch or roll, and a whole number
        // of degrees.
        var euler = player.EulerAngles;
        Assert.Equal(0f, euler.X, 3);
        Assert.Equal(0f, euler.Z, 3);
        Assert.Equal(MathF.Round(euler.Y), euler.Y, 2);
    }

    [Fact]
    public void Without_spawn_points_the_player_stays_where_and_as_it_stands()
    {
        var (host, _) = NewGame();
        using var __ = host;
        host.Context.Scenes.LoadNow(1);
        host.Step();
        var manager = GameManager.Instance!;
        var player = manager.CurrentPlayer!.Transform;
        var rotation = player.Rotation;

        manager.SetPlayerPosition();

        Assert.Equal(new Vector3(5f, 0f, 5f), player.Position);
        Assert.Equal(rotation, player.Rotation);
    }

    [Fact]
    public void Quit_asks_the_host_to_end()
    {
        var (host, _) = NewGame();
        using var __ = host;
        host.Context.Scenes.LoadNow(0);
        // Quitting only raises a flag on the context, which is why the test can read it afterwards
        // without running a frame.
        GameManager.Instance!.Quit();
        Assert.True(host.Context.QuitRequested);
    }
}
