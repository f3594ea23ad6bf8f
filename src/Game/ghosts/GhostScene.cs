namespace Corvane.Ghosts;

using System.Numerics;
using Corvane.Content.Rigs;
using Corvane.Content.Zombies;
using Corvane.Scenes;
using Corvane.UserInterface;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>Puts a run's recorder on its player and, when the run races one, its ghost on the road with its marker.</summary>
public static class GhostScene
{
    /// <summary>Pale, see-through and faintly glowing, so it reads through the fog without hiding a zombie.</summary>
    public static readonly Material Material = new("Ghost", ShaderKind.Lit, new Color(0.62f, 0.86f, 1f, 0.38f))
    {
        Blend = BlendMode.Transparent,
        Emission = new Color(0.22f, 0.36f, 0.46f),
    };

    public static GhostRunner? Attach(RunScene run, EngineContext context)
    {
        var race = GhostRace.Of(context);
        run.Player.SceneObject.AddComponent(new GhostRecorder { Track = race.Track });
        if (race.Watching is { } watch)
            AttachWatch(watch);
        if (race.Opponent is not { } ghost)
            return null;

        var root = new SceneObject("Ghost");
        var body = new SceneObject("Ghost Body", root.Transform);
        var kind = ZombieKinds.All[0];
        var bones = HumanoidRig.Build(body, kind.Body, ZombieModels.PartsOf(kind), Material);

        var canvas = new SceneObject("Ghost Marker");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1920, 1080);
        var marker = HudElements.Label(canvas.Transform, "Marker", "", 30f, new Color(0.7f, 0.9f, 1f, 0.9f), TextAnchor.MiddleCenter,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -178f), new Vector2(420f, 44f));
        marker.Enabled = false;

        return root.AddComponent(new GhostRunner
        {
            Track = ghost.Track,
            Player = run.Player.Transform,
            Body = body,
            LegL = bones[HumanoidRig.UpperLegL],
            LegR = bones[HumanoidRig.UpperLegR],
            ArmL = bones[HumanoidRig.UpperArmL],
            ArmR = bones[HumanoidRig.UpperArmR],
            Marker = marker,
        });
    }

    /// <summary>The watched run's banner at the top, under the next-weapon card where a ghost's marker would be (a watched run races none): what it is, its speed, and its keys.</summary>
    private static void AttachWatch(RunWatch watch)
    {
        var canvas = new SceneObject("Watch Display");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1920, 1080);
        var state = HudElements.Label(canvas.Transform, "State", "", 34f, new Color(1f, 0.86f, 0.45f, 0.95f), TextAnchor.MiddleCenter,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -178f), new Vector2(600f, 48f));
        HudElements.Label(canvas.Transform, "Keys", WatchControls.Hint, 22f, new Color(0.85f, 0.85f, 0.85f, 0.8f), TextAnchor.MiddleCenter,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(600f, 32f));
        var display = canvas.AddComponent(new WatchDisplay { Watch = watch, State = state });
        watch.Display = display;
        display.Show();
    }
}
