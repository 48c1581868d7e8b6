using System.Diagnostics.CodeAnalysis;
using Quarrik.Engine.Platform;

namespace Corvel.OruHelpers;

/// <summary>
/// Array helpers: arrays that grow on write and read as absent past their end, trims that log
/// instead of throwing, concatenation and an in-place shuffle.
/// </summary>
public static class ArrayExtensions
{
    const string TrimOutOfRange = "Start or End index was out of range, returning empty array";

    // Only Shuffle draws from it; made on first use so a fixed launch seed reaches it.
    static Random? random;

    static ArrayExtensions() => AppStatics.Register("ArrayExtensions.random", static () => random = null);

    static Random Random => random ??= GameRandom.CreateGenerator();

    /// <summary>0 &lt;= <paramref name="value"/> &lt; element count of <paramref name="list"/>.</summary>
    public static bool InBounds<T>(int value, ICollection<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return value >= 0 && value < list.Count;
    }

    /// <summary><paramref name="left"/> &lt;= <paramref name="value"/> &lt; <paramref name="right"/>.</summary>
    public static bool InBounds(int value, int left, int right) => value >= left && value < right;

    /// <summary>The index is inside the array and the element there is set (value types: inside only). An absent array has no elements.</summary>
    public static bool HasValue<T>(this T[]? array, int index) =>
        array is not null && index >= 0 && index < array.Length && array[index] is not null;

    public static T GetWithDefault<T>(this T[]? array, int index, T defaultValue) =>
        HasValue(array, index) ? array![index] : defaultValue;

    /// <summary>
    /// Sets the element, first growing the array to <paramref name="index"/> + 1 elements when it is
    /// too short. Returns the array that holds the value, a new one when it grew; store it back.
    /// </summary>
    public static T[] ForceSetValue<T>(this T[]? array, int index, T value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (array is null || index >= array.Length)
        {
            Array.Resize(ref array, index + 1);
        }

        array[index] = value;
        return array;
    }

    /// <summary>Whether the item occurs in the array (by equality).</summary>
    public static bool Contains<T>(this T[] array, T item)
    {
        ArgumentNullException.ThrowIfNull(array);
        return InBounds(Array.IndexOf(array, item), array);
    }

    /// <summary>
    /// A new array of the elements <paramref name="startIndex"/>..<paramref name="endIndex"/> inclusive,
    /// both clamped into the array. Bounds that select nothing log an error and give an empty array.
    /// </summary>
    public static T[] Trim<T>(this T[] array, int startIndex, int endIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (startIndex > endIndex || endIndex < 0 || startIndex >= array.Length)
        {
            Log.Error(TrimOutOfRange);
            return [];
        }

        var last = array.Length - 1;
        startIndex = ClampLowerFirst(startIndex, 0, last);
        endIndex = ClampLowerFirst(endIndex, 0, last);
        var count = endIndex - startIndex + 1;
        if (count <= 0)
        {
            return [];
        }

        var result = new T[count];
        Array.Copy(array, startIndex, result, 0, count);
        return result;
    }

    public static T[] TrimFromIndex<T>(this T[] array, int startIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        return Trim(array, startIndex, array.Length - 1);
    }

    public static T[] TrimToIndex<T>(this T[] array, int endIndex) => Trim(array, 0, endIndex);

    /// <summary>
    /// A new array: <paramref name="array"/> followed by each of <paramref name="other"/> in order.
    /// With either absent, <paramref name="array"/> comes back unchanged.
    /// </summary>
    [return: NotNullIfNotNull(nameof(array))]
    public static T[]? ConcatArrays<T>(this T[]? array, params T[][]? other)
    {
        if (array is null || other is null)
        {
            return array;
        }

        var length = array.Length;
        foreach (var part in other)
        {
            ArgumentNullException.ThrowIfNull(part, nameof(other));
            length += part.Length;
        }

        var result = new T[length];
        Array.Copy(array, result, array.Length);
        var at = array.Length;
        foreach (var part in other)
        {
            Array.Copy(part, 0, result, at, part.Length);
            at += part.Length;
        }

        return result;
    }

    /// <summary>A new array: the elements of <paramref name="array"/> followed by those of <paramref name="items"/>.</summary>
    public static T[] ConcatMany<T>(this T[] array, ICollection<T> items)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentNullException.ThrowIfNull(items);
        var result = new T[array.Length + items.Count];
        Array.Copy(array, result, array.Length);
        items.CopyTo(result, array.Length);
        return result;
    }

    /// <summary>A new array one longer than <paramref name="array"/>, ending with <paramref name="item"/>.</summary>
    public static T[] ConcatOne<T>(this T[] array, T item)
    {
        ArgumentNullException.ThrowIfNull(array);
        var result = new T[array.Length + 1];
        Array.Copy(array, result, array.Length);
        result[^1] = item;
        return result;
    }

    /// <summary>Shuffles the list in place (Fisher-Yates) with the helpers' own generator.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var n = list.Count;
        while (n > 1)
        {
            var r = Random.Next(n);
            n--;
            (list[r], list[n]) = (list[n], list[r]);
        }
    }

    // Lower bound first: on an empty array (max -1) the start comes out 0 and the count 0.
    static int ClampLowerFirst(int value, int min, int max)
    {
        if (value < min)
        {
            return min;
        }

        return value > max ? max : value;
    }
}
