/*
 * Pins down the edge behaviour of the list, array and map extensions: no match, one element, empty
 * and absent collections. Several of these differ from the LINQ or framework methods with similar
 * names, so callers depend on the exact answers given here. The random helpers draw from the
 * shared GameRandom sequence, which a GameTestLoop seeds; those tests therefore need a loop, while
 * the others run without one.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Helpers;

/// <summary>Helpers over lists, arrays and maps.</summary>
public class CollectionHelperTests
{
    [Fact]
    public void FindIndex_counts_the_elements_when_nothing_matches_and_IndexOf_answers_minus_one()
    {
        int[] three = [1, 2, 3];
        // With no match FindIndex runs off the end and gives the length, 3. A caller has to
        // compare with the length, as a test for a negative result would miss it.
        Assert.Equal(3, three.FindIndex(x => x > 5));
        Assert.Equal(-1, three.IndexOf(x => x > 5));
        Assert.Equal(1, three.FindIndex(x => x == 2));
        Assert.Equal(1, three.IndexOf(x => x == 2));
    }

    [Fact]
    public void Shuffle_follows_the_seed_keeps_the_items_and_draws_nothing_for_one_element()
    {
        // Shuffles under its own seeded loop, which is disposed on return, and hands out the next
        // random value as a probe of how many draws were used.
        List<int> ShuffledWith(int seed, out float next)
        {
            using var t = new GameTestLoop(seed);
            var one = new List<string> { "a" };
            one.Shuffle();
            Assert.Equal(["a"], one);
            var many = Enumerable.Range(0, 10).ToList();
            many.Shuffle();
            next = GameRandom.Value;
            return many;
        }

        var first = ShuffledWith(5, out float after);
        // Sorting the result back gives 0 to 9, so no item was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 10), first.Order());
        Assert.NotEqual(Enumerable.Range(0, 10), first);
        // The same seed replays the same order, and the one-element list took nothing from the sequence.
        Assert.Equal(first, ShuffledWith(5, out float againAfter));
        Assert.Equal(after, againAfter);
        using (var t = new GameTestLoop(5))
        {
            // Ten items cost nine draws, with upper bounds 10 down to 2. Repeating them by hand
            // must lead to the same next value; one more draw for the single-element list or for
            // the last item would shift it.
            for (int n = 10; n > 1; n--) GameRandom.Range(0, n);
            Assert.Equal(after, GameRandom.Value);
        }
        Assert.NotEqual(first, ShuffledWith(6, out _));
    }

    [Fact]
    public void AddIfNotExists_adds_once()
    {
        var list = new List<int>();
        // The return value tells whether the item was added, so a caller needs no separate lookup.
        Assert.True(list.AddIfNotExists(4));
        Assert.False(list.AddIfNotExists(4));
        Assert.Equal([4], list);
        Assert.Same(list, list.ChainableAdd(5));
    }

    [Fact]
    public void Reduce_skips_what_it_is_told_and_absent_lists_give_the_initial_value()
    {
        var list = new List<(string name, float size)> { ("a", 2f), ("b", 9f), ("c", 4f) };
        // The last argument says which elements to leave out: b with 9 is skipped, and the maximum
        // of 0, 2 and 4 is 4.
        Assert.Equal(4f, list.Reduce<(string, float), float, float>(ListExtensions.ReturnMaxFloat, x => x.Item2, 0f, x => x.Item1 == "b"));
        // The trailing 1 is handed to each step as k, which spares the lambda a capture: 2 + 9 + 4
        // = 15.
        Assert.Equal(15f, list.Reduce<(string, float), float, float, float>((acc, v, k) => acc + v * k, x => x.Item2, 0f, 1f));
        List<int>? none = null;
        Assert.Equal(7, none.Reduce<int, int, int>((a, v) => a + v, x => x, 7));
        var seen = new List<string>();
        // If the absent list were visited, "never" would turn up in the final comparison, because
        // both loops write to the same list.
        none.ForEach((int x, int i) => seen.Add("never"));
        list.ForEach((x, i, tag) => seen.Add($"{tag}{i}{x.name}"), "#");
        Assert.Equal(["#0a", "#1b", "#2c"], seen);
    }

    [Fact]
    public void First_answers_the_default_without_a_match_and_Some_whether_there_is_one()
    {
        var list = new List<string> { "x", "yy" };
        Assert.Equal("yy", list.First(s => s.Length == 2));
        // Gives null where LINQ's First would throw.
        Assert.Null(list.First(s => s.Length == 3));
        Assert.True(list.Some(s => s == "x"));
        Assert.False(list.Some(s => s == "z"));
    }

    [Fact]
    public void Sort_makes_a_map_enumerate_by_ascending_key()
    {
        var map = new Dictionary<int, string> { [5] = "e", [1] = "a", [3] = "c" };
        // A plain dictionary promises no order of its own, so it is Sort that has to leave this
        // same instance enumerating by key.
        map.Sort();
        Assert.Equal([1, 3, 5], map.Keys);
        var stored = new SerializedDictionary<int, string> { [9] = "i", [2] = "b" };
        stored.Sort();
        Assert.Equal([2, 9], stored.Keys);
        // The serialized map also keeps its keys in KeyData, and that list has to follow the new
        // order too.
        Assert.Equal([2, 9], stored.KeyData);
    }

    [Fact]
    public void GetRandom_of_an_empty_array_is_none_and_otherwise_an_element()
    {
        using var t = new GameTestLoop();
        Assert.Null(Array.Empty<string>().GetRandom());
        Assert.Null(((string[]?)null).GetRandom());
        string[] items = ["a", "b", "c"];
        var seen = new HashSet<string>();
        // With 200 draws over three items, missing one is practically impossible, so a count of 3
        // shows that each index can be reached, both ends included.
        for (int i = 0; i < 200; i++) seen.Add(items.GetRandom()!);
        Assert.Equal(3, seen.Count);
    }
}
