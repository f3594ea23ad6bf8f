namespace Corvane;

using Moltaren.Engine.Scenes;

/// <summary>
/// An event object that knows the component declaring it, so subscriptions to it end when that
/// component goes, not only when the listener does.
/// </summary>
internal interface IHubMember
{
    Component? Owner { get; set; }

    /// <summary>Listeners and tryers attached now, for checks that nothing is left behind.</summary>
    int ListenerCount { get; }
}
