/*
 * Pins down the array and list helpers at their edges: bounds outside the array, absent arrays,
 * empty lists and null elements. Much of it concerns ownership, that is, which calls return a new
 * array and which work on the one given, so tests compare references and look at the source again
 * afterwards. Shuffle depends on the launch seed, so its tests build a TestWorld with a fixed one,
 * while the rest need no world.
 */
using Corvel.OruHelpers;
using Quarrik.Engine.Platform;
using Quarrik.Testing;

namespace Quarrik.Libs.Tests.OruHelpers.Behavior;

public class ArrayExtensionsTests
{
    /// <summary>
    /// Both bounds are inclusive and are pulled into 0..2. So (1, 9) becomes 1..2 and gives 20, 30,
    /// while (-5, 1) becomes 0..1 and gives 10, 20.
    /// </summary>
    [Theory]
    [InlineData(-5, 1, new[] { 10, 20 })]
    [InlineData(1, 9, new[] { 20, 30 })]
    [InlineData(0, 2, new[] { 10, 20, 30 })]
    [InlineData(1, 1, new[] { 20 })]
    [InlineData(-1, 0, new[] { 10 })]
    public void Trim_ClampsBoundsIntoTheArray(int start, int end, int[] expected)
    {
        using var log = Log.Capture();
        int[] source = [10, 20, 30];

        var trimmed = source.Trim(start, end);

        Assert.Equal(expected, trimmed);
        // Even the full range 0..2 gives a copy, so a caller may change the result without
        // touching the source.
        Assert.NotSame(source, trimmed);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void TrimFromIndex_AndTrimToIndex_CutOneEnd()
    {
        int[] source = [10, 20, 30, 40];

        // The named index is kept by both cuts: from 2 leaves elements 2 and 3, up to 1 leaves
        // elements 0 and 1.
        Assert.Equal([30, 40], source.TrimFromIndex(2));
        Assert.Equal([10, 20], source.TrimToIndex(1));
        Assert.Equal(source, source.TrimToIndex(99));
    }

    [Fact]
    public void ForceSetValue_PastTheEnd_GrowsToIndexPlusOne_WithDefaultsBetween()
    {
        int[] source = [7, 8];

        // Index 5 needs length 6: the two old values, zeros at 2 to 4, then 42. An array cannot
        // grow in place, so the caller has to keep the returned one.
        var grown = source.ForceSetValue(5, 42);

        Assert.Equal([7, 8, 0, 0, 0, 42], grown);
        Assert.Equal([7, 8], source);
    }

    [Fact]
    public void ForceSetValue_InsideTheArray_SetsInPlace_AndReturnsTheSameArray()
    {
        string[] source = ["a", "b", "c"];

        // Index 1 already exists, so the caller's own array is changed and anyone else holding it
        // sees the "x".
        var result = source.ForceSetValue(1, "x");

        Assert.Same(source, result);
        Assert.Equal(["a", "x", "c"], source);
    }

    [Fact]
    public void ForceSetValue_OnAnAbsentArray_MakesOne()
    {
        bool[]? flags = null;

        // An extension method can be called on null. The result has length 2 + 1 = 3.
        flags = flags.ForceSetValue(2, true);

        Assert.Equal([false, false, true], flags);
    }

    [Fact]
    public void HasValue_ForReferences_NeedsASetElement_ForValueTypes_OnlyTheIndex()
    {
        string?[] names = ["a", null];
        // The only element is 0, the default of int, and it still counts as a value. For value
        // types a default cannot be told from an unset element.
        int[] numbers = [0];

        Assert.True(names.HasValue(0));
        Assert.False(names.HasValue(1));
        Assert.False(names.HasValue(2));
        Assert.False(names.HasValue(-1));
        Assert.True(numbers.HasValue(0));
        Assert.False(numbers.HasValue(1));
        Assert.False(((int[]?)null).HasValue(0));
    }

    [Fact]
    public void GetWithDefault_ReadsAbsentElementsAsTheDefault()
    {
        string?[] names = ["a", null];
        double[] values = [1.5];

        Assert.Equal("a", names.GetWithDefault(0, "none"));
        Assert.Equal("none", names.GetWithDefault(1, "none"));
        Assert.Equal("none", names.GetWithDefault(9, "none"));
        Assert.Equal(1.5, values.GetWithDefault(0, -1));
        Assert.Equal(-1, values.GetWithDefault(1, -1));
    }

    /// <summary>
    /// The valid range is 0 &lt;= value &lt; count, so an empty list has no valid index and even 0
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(2, 3, true)]
    [InlineData(3, 3, false)]
    [InlineData(-1, 3, false)]
    [InlineData(0, 0, false)]
    public void InBounds_OfAList_IsZeroToCountExclusive(int value, int count, bool expected)
    {
        Assert.Equal(expected, ArrayExtensions.InBounds(value, new List<int>(new int[count])));
        Assert.Equal(expected, ArrayExtensions.InBounds(value, new float[count]));
    }

    /// <summary>
    /// The range is half open: with 2 and 5, the values 2 and 4 are inside and 5 is outside.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 5, true)]
    [InlineData(4, 2, 5, true)]
    [InlineData(5, 2, 5, false)]
    [InlineData(1, 2, 5, false)]
    public void InBounds_OfARange_IncludesLeftExcludesRight(int value, int left, int right, bool expected)
    {
        Assert.Equal(expected, ArrayExtensions.InBounds(value, left, right));
    }

    [Fact]
    public void Contains_FindsItemsByEquality()
    {
        object?[] things = ["wheel", 3, null];

        // The 3 is boxed anew for this call, so it is found only if elements are compared by value
        // and not by reference.
        Assert.True(things.Contains(3));
        Assert.True(things.Contains(null));
        Assert.False(things.Contains("door"));
        Assert.False(Array.Empty<int>().Contains(0));
    }

    [Fact]
    public void ConcatArrays_AppendsEachArrayInOrder_IntoANewArray()
    {
        int[] head = [1, 2];

        var joined = head.ConcatArrays([3], [], [4, 5]);

        Assert.Equal([1, 2, 3, 4, 5], joined);
        Assert.Equal([1, 2], head);
    }

    [Fact]
    public void ConcatArrays_WithAnAbsentSide_ReturnsTheArrayUnchanged()
    {
        int[] head = [1, 2];

        // A lone null stands for the whole list of arrays, not for one null array in it.
        Assert.Same(head, head.ConcatArrays(null));
        // An absent first array stays absent: the result is null and the 3 is dropped.
        Assert.Null(((int[]?)null).ConcatArrays([3]));
    }

    [Fact]
    public void ConcatMany_AndConcatOne_LeaveTheSourceUnchanged()
    {
        float[] head = [1f];

        var many = head.ConcatMany(new List<float> { 2f, 3f });
        var one = head.ConcatOne(4f);

        Assert.Equal([1f, 2f, 3f], many);
        Assert.Equal([1f, 4f], one);
        Assert.Equal([1f], head);
    }

    [Fact]
    public void Shuffle_KeepsTheElements_AndRepeatsForTheSameLaunchSeed()
    {
        // Each call builds and disposes its own world, so both shuffles start at the same point of
        // the random sequence. Two shuffles in one world would go on drawing from it.
        int[] First()
        {
            using var world = new TestWorld(seed: 77);
            var list = Enumerable.Range(0, 20).ToArray();
            list.Shuffle();
            return list;
        }

        var a = First();
        var b = First();

        // Sorting back to 0..19 shows that no element was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), a);
        Assert.Equal(a, b);
    }

    [Fact]
    public void Shuffle_OfThree_ProducesEveryOrderAboutEquallyOften()
    {
        using var world = new TestWorld(seed: 5);
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 6000; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            list.Shuffle();
            var key = new string(list.ToArray());
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        // Six orders, about 1000 each; an off-by-one draw would leave some orders out entirely.
        Assert.Equal(6, counts.Count);
        // The spread of each count is about 29, the root of 6000 * 1/6 * 5/6, so the margin of 150
        // is some five times that. The fixed seed makes the outcome the same on each run.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }
}
