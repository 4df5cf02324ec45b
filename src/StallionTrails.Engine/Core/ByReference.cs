namespace StallionTrails.Engine;

/// <summary>
/// Finding and taking out list entries by reference. A list's own <c>Remove</c> and <c>IndexOf</c> ask every entry
/// whether it equals the one sought, and engine objects answer that with their alive-or-destroyed rule: a few calls
/// per entry, microseconds per removal from a list of hundreds, paid by every component of every destroyed object.
/// Each engine list holds an object once, so the entry with the same reference is the one its own look-up would find.
/// The search runs from the end, where the most recently added (usually the first to go again) sit.
/// </summary>
internal static class ByReference
{
    public static int LastIndexOf<T>(List<T> list, T item) where T : class?
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    /// <summary>Takes <paramref name="item"/> out keeping the order of the rest; false when it was not there.</summary>
    public static bool Remove<T>(List<T> list, T item) where T : class?
    {
        int i = LastIndexOf(list, item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
