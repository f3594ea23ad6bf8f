namespace Corvane;

using Moltaren.Engine.Core;

/// <summary>Picks one of several clips or variants.</summary>
public static class ItemSelection
{
    public enum Method
    {
        Random = 0,
        RandomExcludeLast = 1,
        Sequence = 2,
    }

    /// <summary>
    /// The element chosen by <paramref name="method"/>, or the default when the list is missing
    /// or empty (then <paramref name="last"/> is left alone). <paramref name="last"/> is the index
    /// picked previously and receives the new one. The caller's list is never reordered: lists
    /// of clips are shared between copies of the same settings.
    /// </summary>
    public static T? Select<T>(IList<T>? list, ref int last, Method method)
    {
        if (list == null || list.Count == 0)
            return default;
        int count = list.Count;
        int index;
        switch (method)
        {
            case Method.Sequence:
                index = Wrap(last + 1, count);
                break;
            case Method.RandomExcludeLast when count > 1:
                // Draw from the other count − 1 places and step over the last pick.
                int excluded = Math.Clamp(last, 0, count - 1);
                index = Rand.Range(0, count - 1);
                if (index >= excluded)
                    index++;
                break;
            case Method.Random:
                index = Rand.Range(0, count);
                break;
            default:
                index = 0;
                break;
        }
        last = index;
        return list[index];
    }

    private static int Wrap(int index, int count)
    {
        int wrapped = index % count;
        return wrapped < 0 ? wrapped + count : wrapped;
    }
}
