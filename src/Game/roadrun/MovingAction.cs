namespace Corvane.RoadRun;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>Moves its object along a path once a trigger sets it going; a path walked once ends with the mover removed and the object left at the end.</summary>
public sealed class MovingAction : GameAction
{
    private bool m_isMoving;

    public PathSystem path { get; set; } = new();
    /// <summary>Metres per second.</summary>
    public float speed { get; set; } = 2f;
    public PathSystem.PathData pathData { get; } = new();
    public bool IsMoving => m_isMoving;

    protected override void Start()
    {
        path.Init(Transform);
        path.InitData(pathData);
    }

    public override void Activated() => m_isMoving = true;

    protected override void Update()
    {
        if (!m_isMoving)
            return;
        var e = path.Move(pathData, speed * Time.DeltaTime);
        Transform.Position = pathData.position;
        if (e == PathSystem.PathEvent.Finished)
            SceneObjects.Destroy(this);
    }
}
