/*
 * Checks a map with integer keys that is visited in ascending order and treats its highest key as
 * the top. Each test works on a fresh map, as xUnit creates the class anew for each one. Special
 * care goes to keys of zero and below, which must not be confused with an empty map.
 */
using Zelkor;

namespace Framework.Tests.Core;

public class DictListTests
{
    private readonly DictList<string> _map = new();

    [Fact]
    public void Entries_are_visited_in_ascending_key_order_and_the_top_is_the_highest_key()
    {
        _map.Add(5, "five");
        _map.Add(-3, "minus three");
        _map.Add(10, "ten");
        var seen = new List<(int, string)>();

        _map.ForEach((key, value) => seen.Add((key, value)));

        Assert.Equal([(-3, "minus three"), (5, "five"), (10, "ten")], seen);
        Assert.Equal((10, "ten", 3), (_map.TopKey, _map.TopValue, _map.Count));
        Assert.True(_map.IsTopKey(10));
        Assert.False(_map.IsTopKey(5));
        Assert.True(_map.IsTop(10, "ten"));
        Assert.False(_map.IsTop(10, "five"));
        // The value matches its key here, but the key is not the highest.
        Assert.False(_map.IsTop(5, "five"));
    }

    [Fact]
    public void Add_on_a_used_key_replaces_its_value()
    {
        _map.Add(2, "a");
        _map.Add(2, "b");

        Assert.Equal(1, _map.Count);
        Assert.Equal("b", _map.Get(2));
    }

    [Fact]
    public void Remove_takes_the_entry_only_when_the_value_matches()
    {
        _map.Add(2, "b");

        _map.Remove(2, "a");
        Assert.True(_map.Contains(2, "b"));

        // A string built at run time is a different instance from the literal, so the removal must
        // compare by equality and not by reference.
        _map.Remove(2, new string('b', 1));
        Assert.False(_map.ContainsKey(2));
        // Removing an absent key is a silent no-op.
        _map.Remove(7, "b");
    }

    [Fact]
    public void An_empty_map_has_top_key_zero_and_no_top()
    {
        Assert.Equal(0, _map.TopKey);
        Assert.Null(_map.TopValue);
        // The top key of an empty map reads 0, just like that of a map whose highest key is 0, so
        // only this check tells the two apart.
        Assert.False(_map.IsTopKey(0));
        Assert.False(_map.IsTop(0, "x"));
        Assert.Null(_map.Get(0));
        Assert.False(_map.Contains(0, "x"));
        _map.ForEach((_, _) => Assert.Fail("called on an empty map"));
    }

    [Fact]
    public void Negative_and_zero_tops_are_told_apart_from_an_empty_map()
    {
        _map.Add(-1, "low");
        Assert.Equal(-1, _map.TopKey);

        _map.Clear();
        _map.Add(0, "zero");
        Assert.True(_map.IsTopKey(0));
        Assert.Equal("zero", _map.TopValue);
    }

    [Fact]
    public void Changing_the_map_inside_ForEach_fails()
    {
        _map.Add(1, "a");
        _map.Add(2, "b");

        // Adding a key while the entries are being visited breaks the enumeration, so callers must
        // collect their changes and apply them afterwards.
        Assert.Throws<InvalidOperationException>(() => _map.ForEach((key, _) => _map.Add(key + 10, "x")));
    }
}
