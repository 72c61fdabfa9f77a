/*
 * Checks the collection helpers: removing duplicates, casting and shuffling, filtered removal from
 * a dictionary, a comparer that treats lists as values, and a dictionary that is stored as an
 * array of pairs. Each test works on small literal data and asserts the order of the result where
 * the helper keeps one.
 */
using Quorlan;

namespace Quorlan.Tests.Core;

public class CollectionExtensionsTests
{
    [Fact]
    public void ListRemoveDuplicate_KeepsFirstOccurrences()
    {
        var list = new List<string> { "a", "b", "a", "c", "b" };

        list.RemoveDuplicate();

        Assert.Equal(new[] { "a", "b", "c" }, list);
    }

    [Fact]
    public void ArrayRemoveDuplicate_NewArrayInFirstOccurrenceOrder()
    {
        string?[] source = { "b", null, "a", "b", null, "a", "c" };

        // Null counts as a value like the others: the first one stays and the second is dropped.
        // The source keeps its 7 elements because the result is a separate array.
        string?[] distinct = source.RemoveDuplicate();

        Assert.Equal(new[] { "b", null, "a", "c" }, distinct);
        Assert.Equal(7, source.Length);
    }

    [Fact]
    public void ArrayCast_ElementsOfOtherTypes_BecomeNull()
    {
        object[] source = { "x", 3, "y" };

        // The boxed 3 is no string, so its slot becomes null instead of raising an
        // InvalidCastException, and the positions of the others do not shift.
        string?[] cast = source.Cast<object, string>();

        Assert.Equal(new[] { "x", null, "y" }, cast);
    }

    [Fact]
    public void Shuffle_ArrayAndList_KeepTheElements()
    {
        int[] array = Enumerable.Range(0, 50).ToArray();
        var list = Enumerable.Range(0, 50).ToList();

        array.Shuffle();
        list.Shuffle();

        // A shuffle may by chance return the starting order, so only the sorted contents are
        // compared.
        Assert.Equal(Enumerable.Range(0, 50), array.Order());
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        new int[0].Shuffle();
    }

    [Fact]
    public void DictionaryRemoveAll_RemovesMatchingAndLeavesScratchEmpty()
    {
        var dic = Enumerable.Range(0, 10).ToDictionary(i => i, i => i * i);

        // The key test removes 0, 3, 6 and 9, and the value test removes 8 (64) as well; 7 stays
        // because 49 is not above 60.
        dic.RemoveAll((k, v) => k % 3 == 0 || v > 60);
        var other = new Dictionary<int, string> { [1] = "a", [2] = "b" };
        other.RemoveAll((k, _) => k == 2);

        Assert.Equal(new[] { 1, 2, 4, 5, 7 }, dic.Keys.Order());
        Assert.Equal(new[] { 1 }, other.Keys);
    }

    [Fact]
    public void DictionaryRemoveAll_FilterThrows_NextCallStartsClean()
    {
        var dic = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };

        // The filter accepts "a" and then throws on "b". The failed call must remove nothing, and
        // the next call must not act on the "a" it had already matched.
        Assert.Throws<InvalidOperationException>(() => dic.RemoveAll((k, _) => k == "b" ? throw new InvalidOperationException() : true));
        dic.RemoveAll((k, _) => k == "b");

        Assert.Equal(new[] { "a" }, dic.Keys);
    }

    [Fact]
    public void ListComparer_SameElementsOtherOrder_UnequalWithSameHash()
    {
        var a = new List<int> { 1, 2 };
        var b = new List<int> { 2, 1 };
        ListComparer<int> comparer = ListComparer<int>.Default;

        Assert.False(comparer.Equals(a, b));
        Assert.True(comparer.Equals(a, new List<int> { 1, 2 }));
        Assert.False(comparer.Equals(a, new List<int> { 1, 2, 3 }));
        // The hash ignores order while Equals does not, so reversed lists share a hash and are
        // still different keys.
        Assert.Equal(comparer.GetHashCode(a), comparer.GetHashCode(b));
        Assert.Equal(0, comparer.GetHashCode(new List<int>()));
        Assert.Same(comparer, ListComparer<int>.Default);
    }

    [Fact]
    public void ListComparer_KeysAMapOfLists()
    {
        var map = new Dictionary<List<string>, int>(ListComparer<string>.Default)
        {
            [new List<string> { "atlas", "icons" }] = 1,
        };

        // The lookup uses a new list, so it succeeds by content and not by reference.
        Assert.True(map.ContainsKey(new List<string> { "atlas", "icons" }));
        Assert.False(map.ContainsKey(new List<string> { "icons", "atlas" }));
    }

    [Fact]
    public void SerializableDictionary_RoundTripsThroughItsPairs()
    {
        var dic = new SerializableDictionary<string, int> { ["b"] = 2, ["a"] = 1 };

        dic.OnBeforeSerialize();
        SerializableDictionary<string, int>.SerializedPair[] pairs = dic.data!;
        // The stale entry shows that deserializing replaces the contents instead of merging into
        // them; the pair array is dropped afterwards.
        var copy = new SerializableDictionary<string, int> { ["stale"] = 9 };
        copy.data = pairs;
        copy.OnAfterDeserialize();

        // Pairs keep insertion order, "b" before "a", and are not sorted by key.
        Assert.Equal(new[] { "b", "a" }, pairs.Select(p => p.Key));
        Assert.Equal(new[] { "b", "a" }, copy.Keys);
        Assert.Equal(2, copy["b"]);
        Assert.Null(copy.data);
    }

    [Fact]
    public void SerializableDictionary_RepeatedKey_FailsWithDuplicateKeyError()
    {
        var dic = new SerializableDictionary<string, int>
        {
            data = new[]
            {
                new SerializableDictionary<string, int>.SerializedPair { Key = "a", Value = 1 },
                new SerializableDictionary<string, int>.SerializedPair { Key = "a", Value = 2 },
            },
        };

        // A repeated key is an error; the later value does not silently win.
        Assert.Throws<ArgumentException>(dic.OnAfterDeserialize);
    }
}
