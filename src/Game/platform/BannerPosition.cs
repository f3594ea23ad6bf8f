/*
 * Lists the places a banner can take; BottomRight is 0, hence the default value.
 */
namespace Corvane.Platform;

public enum BannerPosition
{
    BottomRight,
    BottomCenter,
    TopCenter,
}
