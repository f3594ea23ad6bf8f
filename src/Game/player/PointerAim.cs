namespace Corvane;

using System.Numerics;

/// <summary>
/// Where the player aims on the screen. The view never turns; with a mouse the crosshair follows
/// the pointer within the view (see <see cref="UserInterface.UI_PointerAim"/>) and the player's
/// shots, swings and throws leave along the ray through it instead of straight ahead. One per
/// running game, a service of <c>EngineContext.Services</c>; inactive, everything aims at the centre.
/// </summary>
public sealed class PointerAim
{
    /// <summary>True while the aim follows the pointer.</summary>
    public bool Active { get; internal set; }
    /// <summary>The aimed point in window pixels from the top-left corner.</summary>
    public Vector2 ScreenPoint { get; internal set; }
    /// <summary>The window the point is measured in.</summary>
    public Vector2 ScreenSize { get; internal set; }
}
