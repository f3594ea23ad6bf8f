namespace Corvane.Tools.Range;

using System.Numerics;
using Corvane.Tools.Playground;
using Moltaren.Engine.Scenes;

/// <summary>
/// The playground with hazards by the road and a director that shows one moment of the held
/// weapons and the hazards, then holds it still: "range-swing" (a bat swing), "range-shotgun"
/// (a shotgun blast with its tracers and shells), "range-blast" (a red barrel by a wreck
/// going up), "range-axe" (an axe swing) and "range-punch" (a bare-handed punch). Made for looking at the effects, and for screenshots of them.
/// </summary>
public static class RangeScene
{
    public const string Swing = "range-swing", Shotgun = "range-shotgun", Blast = "range-blast", AxeSwing = "range-axe", Punch = "range-punch";

    [ToolScene(5)]
    public static IEnumerable<SceneDefinition> Definitions =>
    [
        new SceneDefinition(Swing, _ => Build(RangeDirector.Show.Swing)),
        new SceneDefinition(Shotgun, _ => Build(RangeDirector.Show.Shotgun)),
        new SceneDefinition(Blast, _ => Build(RangeDirector.Show.Blast)),
        new SceneDefinition(AxeSwing, _ => Build(RangeDirector.Show.AxeSwing)),
        new SceneDefinition(Punch, _ => Build(RangeDirector.Show.Punch)),
    ];

    public static RangeDirector Build(RangeDirector.Show show)
    {
        var playground = PlayerTestScene.Build();
        var wreck = SceneObjects.Instantiate(RoadsideHazards.WreckWithBarrels, new Vector3(2.4f, 0f, 16f), Moltaren.Engine.Core.Rotation.Euler(0f, -15f, 0f));
        SceneObjects.Instantiate(RoadsideHazards.BreakableCrate, new Vector3(-1.6f, 0f, 9f), Quaternion.Identity);
        SceneObjects.Instantiate(RoadsideHazards.ExplosiveBarrel, new Vector3(-3f, 0f, 20f), Quaternion.Identity);

        var director = new SceneObject("Range Director").AddComponent<RangeDirector>();
        director.Playground = playground;
        director.Wreck = wreck;
        director.Mode = show;
        return director;
    }
}
