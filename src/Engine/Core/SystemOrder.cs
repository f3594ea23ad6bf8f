namespace Moltaren.Engine.Core;

/// <summary>
/// The one place that says in which order the engine's systems run inside each phase of the frame
/// (see <see cref="Hosting.FrameLoop"/> for where the phases fall). Every engine system's
/// <see cref="EngineSystem.Order"/> is one of these slots; a game's own systems take slots in the
/// gaps, declared by the game next to them (a slot relative to one of these), and no two installed
/// systems may share one, so the order never depends on which component first asked for a system.
/// <code>
/// BeginFrame     Input → UI                            (raw input, then pointer events)
/// FixedStep      Physics                               (then AfterFixedStep: Physics delivers its trigger and contact callbacks)
/// AfterUpdate    Navigation → Animation → Rendering    (agents move, animators pose what moved, particles and trails follow the pose)
/// EndFrame       Rendering → Audio                     (trails sample the final pose, then the frame's sound is mixed)
/// Render         Animation → WorldRenderer → InterfaceRenderer  (poses kept for the picture, the world, then the interface over it)
/// </code>
/// </summary>
public static class SystemOrder
{
    public const int Input = 100;
    public const int UI = 200;
    public const int Physics = 400;
    public const int Navigation = 500;
    public const int Animation = 600;
    public const int Rendering = 700;
    public const int Audio = 900;
    public const int WorldRenderer = 1000;
    public const int InterfaceRenderer = 1100;
}
