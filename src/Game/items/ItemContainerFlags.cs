namespace Corvane.Items;

/// <summary>
/// Kinds of container, used as a set in requests. A container matches a request when every
/// bit of its kind is in the request.
/// </summary>
[Flags]
public enum ItemContainerFlags
{
    Storage = 1,
    Holster = 2,
    External = 4,
    Everything = -1,
}
