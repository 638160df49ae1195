/*
 * Checks that StableSort orders a list by its comparison and leaves ties in the order they had,
 * against LINQ and on a small hand-made list.
 */
namespace Slingfall.Platform.Tests.Core;

public class StableSortTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        // items, distinct keys (few keys: many ties)
        { 0, 1 }, { 1, 1 }, { 5, 2 }, { 16, 3 }, { 17, 3 }, { 33, 40 }, { 100, 4 }, { 1000, 10 }, { 1000, 1000 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Equal_items_keep_their_order(int count, int keys)
    {
        // The seed comes from the row, so a failing row repeats exactly: 16 items with 3 keys give
        // 499.
        var random = new GameRandom((ulong)(count * 31 + keys));
        var items = new List<(int Key, int Order)>();
        // The comparison ignores Order, but tuple equality does not, so two swapped ties fail the
        // test.
        for (var i = 0; i < count; i++) items.Add((random.Range(0, keys), i));
        // LINQ's OrderBy is stable: the reference.
        var expected = items.OrderBy(x => x.Key).ToList();

        StableSort.Sort(items, static (a, b) => a.Key.CompareTo(b.Key));
        Assert.Equal(expected, items);
    }

    [Fact]
    public void Tiles_at_equal_distances_stay_in_list_order()
    {
        var tiles = new List<string> { "c(2,0)", "a(0,2)", "o(0,0)", "b(-2,0)", "d(1,1)" };
        // Looks at the first letter only; c, a and b all come out at 2 and have to stay in that
        // order.
        float Distance(string t) => t[0] switch { 'o' => 0, 'd' => 1.414f, _ => 2 };
        StableSort.Sort(tiles, (a, b) => Distance(a).CompareTo(Distance(b)));
        Assert.Equal(["o(0,0)", "d(1,1)", "c(2,0)", "a(0,2)", "b(-2,0)"], tiles);
    }
}
