namespace Driftway.Engine.Physics2D;

/// <summary>
/// Allocation-free sorts for the step and the queries (the library sorts wrap a comparer in a
/// delegate on every call). Both inputs arrive nearly sorted, which insertion sort handles in one pass.
/// </summary>
internal static class ContactSort
{
    public static void ByKey(Span<PairOrder> items)
    {
        while (items.Length > 24)
        {
            // Median of three, then recurse into the smaller side so the depth stays logarithmic.
            int mid = items.Length / 2, last = items.Length - 1;
            long a = items[0].Key, b = items[mid].Key, c = items[last].Key;
            long pivot = a < b ? (b < c ? b : (a < c ? c : a)) : (a < c ? a : (b < c ? c : b));
            int i = 0, j = last;
            while (i <= j)
            {
                while (items[i].Key < pivot) i++;
                while (items[j].Key > pivot) j--;
                if (i <= j) { (items[i], items[j]) = (items[j], items[i]); i++; j--; }
            }
            if (j + 1 < items.Length - i) { ByKey(items[..(j + 1)]); items = items[i..]; }
            else { ByKey(items[i..]); items = items[..(j + 1)]; }
        }
        for (int i = 1; i < items.Length; i++)
        {
            var x = items[i];
            int k = i - 1;
            while (k >= 0 && items[k].Key > x.Key) { items[k + 1] = items[k]; k--; }
            items[k + 1] = x;
        }
    }

    public static void ByRegistration(Span<Collider2D> items)
    {
        for (int i = 1; i < items.Length; i++)
        {
            var x = items[i];
            int id = x.RegistrationId, k = i - 1;
            while (k >= 0 && items[k].RegistrationId > id) { items[k + 1] = items[k]; k--; }
            items[k + 1] = x;
        }
    }
}

/// <summary>
/// A found pair's key and its place in the step's list of found pairs. The step sorts these rather
/// than the pairs themselves: they hold no references, so moving them costs no write barrier.
/// </summary>
internal struct PairOrder
{
    public long Key;
    public int Index;
}
