using Slingfall.Platform;

namespace Slingfall.Game.Frame;

/// <summary>Random picks, extraction and shuffles over any list. Picks use the engine's random numbers.</summary>
public static class ListExtensions
{
    /// <summary>A random entry, or default for an empty list; one entry is returned without drawing a number.</summary>
    public static T? GetRandomItem<T>(this IList<T> list, GameRandom random) => list.GetRandomItem(random, out _);

    public static T? GetRandomItem<T>(this IList<T> list, GameRandom random, out int resultIndex)
    {
        if (list.Count == 0) { resultIndex = -1; return default; }
        resultIndex = list.Count == 1 ? 0 : random.Range(0, list.Count);
        return list[resultIndex];
    }

    public static T? GetRandomItem<T>(this IList<T> list, GameRandom random, int excludingIndex) =>
        list.GetRandomItem(random, excludingIndex, out _);

    /// <summary>
    /// A random entry other than <paramref name="excludingIndex"/>. When the excluded entry is the only one there is
    /// nothing else to give: the result is default and the index −1 (drawing again would never end).
    /// </summary>
    public static T? GetRandomItem<T>(this IList<T> list, GameRandom random, int excludingIndex, out int resultIndex)
    {
        if (excludingIndex < 0 || excludingIndex >= list.Count) return list.GetRandomItem(random, out resultIndex);
        if (list.Count == 1) { resultIndex = -1; return default; }
        do resultIndex = random.Range(0, list.Count);
        while (resultIndex == excludingIndex);
        return list[resultIndex];
    }

    public static T? ExtractRandomItem<T>(this IList<T> list, GameRandom random)
    {
        var item = list.GetRandomItem(random, out var i);
        if (i >= 0 && item != null) list.RemoveAt(i);
        return item;
    }

    /// <summary>Fisher–Yates from the end with the given generator (n − 1 draws for n entries).</summary>
    public static void Shuffle<T>(this IList<T> list, GameRandom rng)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = rng.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
