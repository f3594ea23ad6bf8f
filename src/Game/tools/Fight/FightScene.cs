namespace Corvane.Tools.Fight;

using Moltaren.Engine.Scenes;

/// <summary>
/// The real run with a director that stages one fight on it and logs its moments: "fight-shotgun"
/// (a shotgun kill at 15 m), "fight-pistol" (a pistol kill at 30 m), "fight-bat" (a bat kill at
/// arm's length) and "fight-switch" (bat, pistol and shotgun taken in turn by the hotbar's keys).
/// Every frame lasts 1/60 s of game time, so a frame number names the same moment on every
/// machine: made for contact sheets of a fight, one picture per frame.
/// </summary>
public static class FightScene
{
    public const string Shotgun = "fight-shotgun", Pistol = "fight-pistol", Bat = "fight-bat", Switch = "fight-switch";

    [ToolScene(6)]
    public static IEnumerable<SceneDefinition> Definitions =>
    [
        new SceneDefinition(Shotgun, _ => Build(FightDirector.Show.Shotgun)),
        new SceneDefinition(Pistol, _ => Build(FightDirector.Show.Pistol)),
        new SceneDefinition(Bat, _ => Build(FightDirector.Show.Bat)),
        new SceneDefinition(Switch, _ => Build(FightDirector.Show.Switch)),
    ];

    public static FightDirector Build(FightDirector.Show show)
    {
        // Locked before the first frame, so even that one lasts 1/60 s whatever the host gives it.
        Moltaren.Engine.Core.EngineContext.Current.Clock.LockedFrameTime = FightDirector.FrameTime;
        var run = Scenes.RunScene.Build();
        var director = new SceneObject("Fight Director").AddComponent<FightDirector>();
        director.Run = run;
        director.Mode = show;
        return director;
    }
}
