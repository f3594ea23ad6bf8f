/*
 * Builds a bare player in a headless host for tests of camera motion. The constructor registers
 * the asset source, loads a scene that creates the player and its camera motion handler, then runs
 * one frame, so a finished rig has already been stepped once.
 */
namespace Moltaren.Game.Tests.Player.Springs;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

/// <summary>A player whose camera object, 1.6 m up, carries the camera motion handler with the game's preset.</summary>
internal sealed class CameraRig : IDisposable
{
    public CameraRig(Action<CameraRig>? configure = null)
    {
        Host = new HeadlessHost();
        // Must come before the scene callback, which loads the preset.
        Host.Context.Assets.AddSource(typeof(CameraPhysicsPreset).Assembly);
        Host.Context.Scenes.LoadNow("camera", _ =>
        {
            var rig = PlayerRig.Build(PlayerRig.Options.Bare);
            Player = rig.Player;
            Camera = rig.CameraObject;
            Handler = Camera.SceneObject.AddComponent<CameraPhysicsHandler>();
            Handler.Preset = CameraPhysicsPreset.Load();
            // Runs with the handler and its preset in place but before the first frame, so a test
            // can still change the starting state.
            configure?.Invoke(this);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Corvane.Player Player { get; private set; } = null!;
    public Transform Camera { get; private set; } = null!;
    public CameraPhysicsHandler Handler { get; private set; } = null!;

    public CameraPhysicsPreset Preset => Handler.Preset!;

    /// <summary>Local Euler angles of the camera object in (−180, 180].</summary>
    public Vector3 Angles
    {
        get
        {
            var e = Camera.LocalEulerAngles;
            // A local angle of 350° is reported as -10°, so small swings to either side of zero
            // stay small numbers.
            return new Vector3(MathX.NormalizeAngle(e.X), MathX.NormalizeAngle(e.Y), MathX.NormalizeAngle(e.Z));
        }
    }

    public void Dispose() => Host.Dispose();
}
