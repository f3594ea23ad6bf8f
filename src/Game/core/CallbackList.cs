namespace Corvane;

/// <summary>
/// An ordered list of callbacks that is copied on write: a notification walks the array it
/// found when it began, so listeners may add or remove callbacks (or re-enter the event) freely,
/// and notifying allocates nothing. Registration is rare next to notification, which is why
/// the copy happens on that side.
/// </summary>
internal struct CallbackList<TDelegate> where TDelegate : Delegate
{
    private TDelegate[]? m_Items;
    // The one-callback array kept while there is none: an event that goes between no listener and
    // one (a slot taking and letting go of an item) reuses it. Safe to refill: a walk of a
    // one-callback array has read its only entry before that callback can change anything.
    private TDelegate[]? m_Spare;

    public readonly TDelegate[] Snapshot => m_Items ?? Array.Empty<TDelegate>();

    public readonly int Count => m_Items?.Length ?? 0;

    public void Add(TDelegate? callback)
    {
        if (callback == null)
            return;
        var old = Snapshot;
        if (old.Length == 0 && m_Spare != null)
        {
            m_Spare[0] = callback;
            m_Items = m_Spare;
            m_Spare = null;
            return;
        }
        var items = new TDelegate[old.Length + 1];
        Array.Copy(old, items, old.Length);
        items[old.Length] = callback;
        m_Items = items;
    }

    /// <summary>Makes the room for a first callback now, so adding it later allocates nothing.</summary>
    public void Reserve()
    {
        if (m_Items == null)
            m_Spare ??= new TDelegate[1];
    }

    /// <summary>Takes out the most recent registration equal to <paramref name="callback"/> (same receiver and function).</summary>
    public void Remove(TDelegate? callback)
    {
        if (callback == null || m_Items == null)
            return;
        int index = Array.LastIndexOf(m_Items, callback);
        if (index < 0)
            return;
        if (m_Items.Length == 1)
        {
            m_Items[0] = null!;
            m_Spare = m_Items;
            m_Items = null;
            return;
        }
        var items = new TDelegate[m_Items.Length - 1];
        Array.Copy(m_Items, 0, items, 0, index);
        Array.Copy(m_Items, index + 1, items, index, m_Items.Length - index - 1);
        m_Items = items;
    }
}
