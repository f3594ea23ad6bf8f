/*
 * Checks how PathSystem.Move carries a walker along its nodes for each path type. The Path helper
 * sets up the nodes, calls Init with a mover's transform and then InitData, and only after that is
 * Move called. The walker's progress is read from PathData, and no frames are run because each
 * call to Move is given its distance.
 */
namespace Moltaren.Game.Tests.RoadRun;

using System.Numerics;
using Corvane.RoadRun;
using Moltaren.Engine.Scenes;
using static Corvane.RoadRun.PathSystem;

public sealed class PathSystemTests : IDisposable
{
    // The mover's transform needs a game to live in.
    private readonly Moltaren.Engine.Core.EngineContext m_Game = new Moltaren.Engine.Core.EngineContext().MakeCurrent();

    /// <summary>
    /// xUnit creates the class anew for each test case, so each case has its own context and ends
    /// it here.
    /// </summary>
    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// The nodes differ only in x, so position.X alone tells where the walker is.
    /// </summary>
    private static (PathSystem Path, PathData Data) Path(PathType type, params float[] xs)
    {
        var path = new PathSystem { pathType = type, localNodes = xs.Select(x => new Vector3(x, 0f, 0f)).ToArray() };
        path.Init(new SceneObject("Mover").Transform);
        var data = new PathData();
        path.InitData(data);
        return (path, data);
    }

    [Theory]
    // Nodes at 0, 1 and 2 along x; one metre a step visits each node in turn.
    [InlineData(PathType.BackForth, new[] { 1f, 2f, 1f, 0f, 1f, 2f })]
    [InlineData(PathType.Loop, new[] { 1f, 2f, 0f, 1f, 2f })]
    [InlineData(PathType.Once, new[] { 1f, 2f, 2f, 2f })]
    public void A_walker_visits_the_nodes_in_the_order_of_its_path(PathType type, float[] expected)
    {
        var (path, data) = Path(type, 0f, 1f, 2f);
        var visited = new List<float>();
        foreach (var _ in expected)
        {
            // A hair more than a metre, so the node is passed, not stopped short of.
            path.Move(data, type == PathType.Loop && data.nextNode == 0 ? 2.0001f : 1.0001f);
            visited.Add(MathF.Round(data.position.X));
        }
        Assert.Equal(expected, visited);
    }

    /// <summary>
    /// Going back and forth, 2.5 m reaches the end at 2 and returns half a metre to 1.5. A path
    /// walked once stops at 2 and drops the rest. Passing node 1 on a loop is no event.
    /// </summary>
    [Theory]
    [InlineData(PathType.BackForth, 2.5f, PathEvent.ChangedDirection, 1.5f)]
    [InlineData(PathType.Once, 2.5f, PathEvent.Finished, 2f)]
    [InlineData(PathType.Loop, 1.5f, PathEvent.Nothing, 1.5f)]
    public void One_move_can_pass_several_nodes_and_reports_the_last_event(PathType type, float distance, PathEvent expected, float endX)
    {
        var (path, data) = Path(type, 0f, 1f, 2f);
        Assert.Equal(expected, path.Move(data, distance));
        Assert.Equal(endX, data.position.X, 3);
    }

    /// <summary>
    /// NaN is a case of its own, because a check such as distance &lt;= 0 is false for it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_move_of_nothing_leaves_the_walker_where_it_is(float distance)
    {
        var (path, data) = Path(PathType.Loop, 0f, 1f, 2f);
        Assert.Equal(PathEvent.Nothing, path.Move(data, distance));
        Assert.Equal((0, 1, Vector3.Zero), (data.currentNode, data.nextNode, data.position));
    }

    [Theory]
    [InlineData(PathType.Loop)]
    [InlineData(PathType.BackForth)]
    public void Nodes_on_top_of_each_other_end_the_move_instead_of_looping_for_ever(PathType type)
    {
        // The stretch between the nodes has no length and uses up no distance, so a loop that
        // waits for the distance to run out would never end.
        var (path, data) = Path(type, 3f, 3f);
        path.Move(data, 5f);
        Assert.Equal(new Vector3(3f, 0f, 0f), data.position);
    }

    [Fact]
    public void A_path_of_one_node_stays_on_it()
    {
        var (path, data) = Path(PathType.Once, 4f);
        // With nowhere to go the result is Nothing, not Finished, even on a path walked once.
        Assert.Equal(PathEvent.Nothing, path.Move(data, 1f));
        Assert.Equal(new Vector3(4f, 0f, 0f), data.position);
    }
}
