/*
 * Checks a dictionary that also keeps its entries as two parallel lists, KeyData and ValueData,
 * for storing. AfterLoad builds the entries from the lists, and BeforeStore makes the lists ready
 * to write; changes through the dictionary must show in the lists as well. Entries keep the order
 * in which their keys first appeared, so the tests compare sequences and not just contents.
 */
namespace Marblestorm.Game.Tests.Core;

/// <summary>Stored dictionaries: load rules, order and the lists kept in step.</summary>
public class SerializedDictionaryTests
{
    /// <summary>
    /// Fills the raw lists first and then calls the load hook, the order in which content loading
    /// works.
    /// </summary>
    private static SerializedDictionary<int, string> Stored(int[] keys, string[] values)
    {
        var d = new SerializedDictionary<int, string>();
        d.KeyData.AddRange(keys);
        d.ValueData.AddRange(values);
        d.AfterLoad();
        return d;
    }

    public static TheoryData<int[], string[], int[], string[]> Loads => new()
    {
        // A repeated key takes the later value and keeps its first position.
        { [1, 2, 1], ["a", "b", "c"], [1, 2], ["c", "b"] },
        // Entries beyond the shorter list are dropped.
        { [1, 2, 3], ["a", "b"], [1, 2], ["a", "b"] },
        { [5], ["a", "b", "c"], [5], ["a"] },
        { [3, 1, 2], ["c", "a", "b"], [3, 1, 2], ["c", "a", "b"] },
        { [], [], [], [] },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Loading_pairs_the_lists_by_index(int[] keys, string[] values, int[] expectKeys, string[] expectValues)
    {
        var d = Stored(keys, values);
        Assert.Equal(expectKeys, d.Select(e => e.Key));
        Assert.Equal(expectValues, d.Select(e => e.Value));
        Assert.Equal(expectKeys.Length, d.Count);
    }

    [Fact]
    public void Lists_filled_without_the_hook_are_read_on_first_use()
    {
        var d = new IntMissionDictionary();
        var m1 = new MissionData { Name = "M1" };
        var m2 = new MissionData { Name = "M2" };
        // The lists are replaced and AfterLoad is not called, so the first read has to build the
        // entries. Key 1 stands at indexes 0 and 2, and the later value m2 wins.
        d.KeyData = [1, 2, 1];
        d.ValueData = [m1, m2, m2];
        Assert.Same(m2, d[1]);
        Assert.Equal([1, 2], d.Keys);
    }

    [Fact]
    public void Storing_then_loading_keeps_entries_and_their_order()
    {
        var d = new SerializedDictionary<int, string> { [9] = "nine", [2] = "two", [5] = "five" };
        // Overwriting a key keeps its place, so 2 stays between 9 and 5.
        d[2] = "TWO";
        d.BeforeStore();
        Assert.Equal([9, 2, 5], d.KeyData);
        Assert.Equal(["nine", "TWO", "five"], d.ValueData);

        var copy = Stored(d.KeyData.ToArray(), d.ValueData.ToArray());
        Assert.Equal(d.ToArray(), copy.ToArray());
    }

    [Fact]
    public void The_stored_lists_follow_every_change()
    {
        var d = Stored([1, 2, 1], ["a", "b", "c"]);
        // Loading also tidies the lists themselves: the repeated key is gone, leaving two pairs.
        Assert.Equal([1, 2], d.KeyData);
        d.Add(7, "g");
        d[1] = "z";
        d.Remove(2);
        // Loaded as 1:c, 2:b; adding 7:g, setting 1 to z and removing 2 leaves 1:z, 7:g.
        // BeforeStore was not called, so each change updated the lists itself.
        Assert.Equal([1, 7], d.KeyData);
        Assert.Equal(["z", "g"], d.ValueData);
        // A copy made from the lists alone (as Instantiate makes one) sees the same entries.
        Assert.Equal(d.ToArray(), Stored(d.KeyData.ToArray(), d.ValueData.ToArray()).ToArray());
    }

    [Fact]
    public void Missing_keys_fail_with_key_not_found()
    {
        var d = Stored([1], ["a"]);
        Assert.Throws<KeyNotFoundException>(() => d[4]);
        var balls = new ColorCodeBallDictionary();
        // With no entries there is no default to give, and the lookup throws instead of returning
        // null.
        Assert.Throws<KeyNotFoundException>(() => balls.GetDefault());
    }
}
