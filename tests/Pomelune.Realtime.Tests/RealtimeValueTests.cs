/*
 * Checks how plain objects become node values: their JSON form, what Normalize refuses, and the
 * order of a snapshot's children when it sorts by a child's value. No store or client is involved.
 */
namespace Pomelune.Realtime.Tests;

public sealed class RealtimeValueTests
{
    /// <summary>
    /// A null keeps its place in a list, where dropping it would shift later positions, but a map
    /// key holding null disappears, as gone does.
    /// </summary>
    public static TheoryData<object?, string?> Values => new()
    {
        { null, null },
        { true, "true" },
        { 42, "42" },
        { long.MaxValue, "9223372036854775807" },
        { 2.5, "2.5" },
        { "é\"x", "\"\\u00E9\\u0022x\"" },
        { new List<object?> { 1, null, "a" }, "[1,null,\"a\"]" },
        { new Dictionary<string, object?> { ["a"] = 1, ["gone"] = null }, "{\"a\":1}" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ValuesTravelAsJsonAndBack(object? value, string? json)
    {
        Assert.Equal(json, RealtimeValue.ToJson(value));
        // The parsed value is compared with the normalized input and not the raw one, because
        // numbers change type on the way: the int 42 comes back as a long.
        Assert.Equal(RealtimeValue.Normalize(value), RealtimeValue.FromJson(json));
    }

    [Fact]
    public void WhatANodeCannotHoldIsRefused()
    {
        Assert.Throws<ArgumentException>(() => RealtimeValue.Normalize(double.NaN));
        Assert.Throws<ArgumentException>(() => RealtimeValue.Normalize(new object()));
        Assert.Throws<ArgumentException>(() => RealtimeValue.Normalize(new Dictionary<int, object?> { [1] = 1 }));
    }

    [Fact]
    public void OrderedChildrenSortByTheChildValueAndKeepPositionsAmongEquals()
    {
        var list = new List<object?>
        {
            Record("a", 5), Record("b", 2), "not a record", Record("c", 5), Record("d", 2.5), Record("e", null),
        };
        var snapshot = new DataSnapshot("Leaders", RealtimeValue.Normalize(list), 1, "score");

        var order = snapshot.Children.Select(c => c.Child("uuid").Value as string ?? "-").ToList();

        // No score first (the text and "e", in position order), then 2, 2.5, and the two 5s as stored.
        Assert.Equal(["-", "e", "b", "d", "a", "c"], order);
        // Keys stay the stored positions after sorting: b was at index 1, so it keeps key 1
        // although it comes third.
        Assert.Equal(new[] { "2", "5", "1", "4", "0", "3" }, snapshot.Children.Select(c => c.Key));
    }

    private static Dictionary<string, object?> Record(string uuid, object? score) => new() { ["uuid"] = uuid, ["score"] = score };
}
