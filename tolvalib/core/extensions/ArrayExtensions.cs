namespace TolvaLib.Core.Extensions;

/// <summary>Random picks on arrays and lists, through <see cref="RandomUtils"/>.</summary>
public static class ArrayExtensions
{
    /// <summary>A uniformly chosen element; an empty array is out of range.</summary>
    public static T GetRandomElement<T>(this T[] array) => RandomUtils.FromArray(array);

    /// <summary>A uniformly chosen element; an empty list is out of range.</summary>
    public static T GetRandomElement<T>(this List<T> array) => RandomUtils.FromArray(array);

    /// <summary>An index below the element count; 0 for an empty array.</summary>
    public static int GetRandomIndex<T>(this T[] array) => RandomUtils.ArrayIndex(array);

    /// <summary>An index below the element count; 0 for an empty list.</summary>
    public static int GetRandomIndex<T>(this List<T> array) => RandomUtils.ArrayIndex(array);
}
