namespace Corvane;

internal static class CallbackListExtensions
{
    /// <summary>Calls every listener registered when the call began; false when there were none (nobody heard it).</summary>
    public static bool InvokeAll(this in CallbackList<Action> list)
    {
        var listeners = list.Snapshot;
        for (int i = 0; i < listeners.Length; i++)
            listeners[i]();
        return listeners.Length > 0;
    }
}
