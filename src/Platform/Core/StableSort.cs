using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Slingfall.Platform;

/// <summary>
/// Sorting in place that keeps equal items in their order (the list's own sort does not promise that):
/// insertion sort for short runs, merged through a pooled buffer, so it allocates nothing.
/// </summary>
public static class StableSort
{
    private const int Run = 16;

    public static void Sort<T>(List<T> list, Comparison<T> comparison)
    {
        ArgumentNullException.ThrowIfNull(list);
        Sort(CollectionsMarshal.AsSpan(list), comparison);
    }

    public static void Sort<T>(Span<T> items, Comparison<T> comparison)
    {
        ArgumentNullException.ThrowIfNull(comparison);
        var n = items.Length;
        for (var start = 0; start < n; start += Run) Insertion(items.Slice(start, Math.Min(Run, n - start)), comparison);
        if (n <= Run) return;
        var rented = ArrayPool<T>.Shared.Rent(n);
        try
        {
            var buffer = rented.AsSpan(0, n);
            for (var width = Run; width < n; width *= 2)
            for (var lo = 0; lo < n - width; lo += 2 * width)
                Merge(items, buffer, lo, lo + width, Math.Min(lo + 2 * width, n), comparison);
        }
        finally
        {
            ArrayPool<T>.Shared.Return(rented, RuntimeHelpers.IsReferenceOrContainsReferences<T>());
        }
    }

    private static void Insertion<T>(Span<T> items, Comparison<T> comparison)
    {
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            // Strictly greater moves: an equal item stays behind the one before it.
            while (j >= 0 && comparison(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private static void Merge<T>(Span<T> items, Span<T> buffer, int lo, int mid, int hi, Comparison<T> comparison)
    {
        items[lo..hi].CopyTo(buffer[lo..hi]);
        int i = lo, j = mid, k = lo;
        while (i < mid && j < hi) items[k++] = comparison(buffer[j], buffer[i]) < 0 ? buffer[j++] : buffer[i++];
        while (i < mid) items[k++] = buffer[i++];
        while (j < hi) items[k++] = buffer[j++];
    }
}
