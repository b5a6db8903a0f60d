using System.Numerics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Randomness;
using Marretada.Platform.UI;

namespace TolvaLib.Core;

/// <summary>
/// Random numbers, vectors, chances and picks, all drawn from the engine's global source: integer
/// ranges exclude their maximum, float ranges include both ends. Where two draws are made, x comes first.
/// </summary>
public static class RandomUtils
{
    private const string SpecialCharacters = "!#$%&*+-=?@_";

    // Set only while Rehearse runs, on its own thread: the picks then draw from a throwaway source.
    [ThreadStatic]
    private static RandomSource? rehearsalSource;

    private static RandomSource Source => rehearsalSource ?? Engine.Current.Random;

    /// <summary>
    /// Runs <paramref name="draws"/> with every pick here drawing from a throwaway source, so the engine's sequence
    /// stays where it was. A scene calls its picks this way while it loads, and the runtime's first-call work on
    /// them (their generic instantiations) is done before play rather than in a frame of it.
    /// </summary>
    public static void Rehearse(Action draws)
    {
        ArgumentNullException.ThrowIfNull(draws);
        var outer = rehearsalSource;
        rehearsalSource = new RandomSource(0);
        try
        {
            draws();
        }
        finally
        {
            rehearsalSource = outer;
        }
    }

    /// <summary>min ≤ n &lt; max; min when the two are equal.</summary>
    public static int Number(int min, int max) => Source.Range(min, max);

    /// <summary><paramref name="baseValue"/> plus min ≤ n &lt; max.</summary>
    public static int Number(int min, int max, int baseValue) => baseValue + Number(min, max);

    /// <summary>min ≤ x ≤ max.</summary>
    public static float Number(float min, float max) => Source.Range(min, max);

    /// <summary>min ≤ x ≤ max, plus <paramref name="baseValue"/>.</summary>
    public static float Number(float min, float max, float baseValue) => Number(min, max) + baseValue;

    /// <summary>−variation ≤ n &lt; variation.</summary>
    public static int Variation(int variation) => Number(-variation, variation);

    /// <summary><paramref name="baseValue"/> plus −variation ≤ n &lt; variation.</summary>
    public static int Variation(int variation, int baseValue) => baseValue + Variation(variation);

    /// <summary>−variation ≤ x ≤ variation.</summary>
    public static float Variation(float variation) => Number(-variation, variation);

    /// <summary>−variation ≤ x ≤ variation, plus <paramref name="baseValue"/>.</summary>
    public static float Variation(float variation, float baseValue) => Variation(variation) + baseValue;

    /// <summary>A float vector drawn per axis, both ends included.</summary>
    public static Vector2 Vector2(float minX, float maxX, float minY, float maxY) => new(Number(minX, maxX), Number(minY, maxY));

    /// <summary>A float vector drawn per axis, plus (baseX, baseY).</summary>
    public static Vector2 Vector2(float minX, float maxX, float minY, float maxY, float baseX, float baseY) =>
        Vector2(minX, maxX, minY, maxY) + new Vector2(baseX, baseY);

    /// <summary>An integer vector drawn per axis, maxima excluded.</summary>
    public static Vector2Int Vector2(int minX, int maxX, int minY, int maxY) => new(Number(minX, maxX), Number(minY, maxY));

    /// <summary>An integer vector drawn per axis, plus (baseX, baseY).</summary>
    public static Vector2Int Vector2(int minX, int maxX, int minY, int maxY, int baseX, int baseY) =>
        Vector2(minX, maxX, minY, maxY) + new Vector2Int(baseX, baseY);

    /// <summary>A float vector within ± the variation of each axis.</summary>
    public static Vector2 Vector2Variation(float xVariation, float yVariation) => new(Variation(xVariation), Variation(yVariation));

    /// <summary>A float vector within ± the variation of each axis, plus (baseX, baseY).</summary>
    public static Vector2 Vector2Variation(float xVariation, float yVariation, float baseX, float baseY) =>
        Vector2Variation(xVariation, yVariation) + new Vector2(baseX, baseY);

    /// <summary>A float vector within ± <paramref name="variation"/> per axis.</summary>
    public static Vector2 Vector2Variation(Vector2 variation) => Vector2Variation(variation.X, variation.Y);

    /// <summary>A float vector within ± <paramref name="variation"/> per axis, plus <paramref name="baseValue"/>.</summary>
    public static Vector2 Vector2Variation(Vector2 variation, Vector2 baseValue) => Vector2Variation(variation) + baseValue;

    /// <summary>An integer vector with −variation ≤ n &lt; variation per axis.</summary>
    public static Vector2Int Vector2IntVariation(int xVariation, int yVariation) => new(Variation(xVariation), Variation(yVariation));

    /// <summary>An integer vector with −variation ≤ n &lt; variation per axis, plus (baseX, baseY).</summary>
    public static Vector2Int Vector2IntVariation(int xVariation, int yVariation, int baseX, int baseY) =>
        Vector2IntVariation(xVariation, yVariation) + new Vector2Int(baseX, baseY);

    /// <summary>An integer vector with −variation ≤ n &lt; variation per axis.</summary>
    public static Vector2Int Vector2IntVariation(Vector2Int variation) => Vector2IntVariation(variation.x, variation.y);

    /// <summary>An integer vector with −variation ≤ n &lt; variation per axis, plus <paramref name="baseValue"/>.</summary>
    public static Vector2Int Vector2IntVariation(Vector2Int variation, Vector2Int baseValue) => Vector2IntVariation(variation) + baseValue;

    /// <summary>A point of <paramref name="rect"/>, edges included.</summary>
    public static Vector2 RandomPositionInRect(UiRect rect) => Vector2(rect.X, rect.X + rect.Width, rect.Y, rect.Y + rect.Height);

    /// <summary>
    /// True when a draw in [0, 1] is at most <paramref name="chanceOfTrue"/>, a fraction: 1 or more is
    /// always true, below 0 never, and exactly 0 only on a draw of exactly 0.
    /// </summary>
    public static bool Bool(float chanceOfTrue) => Number(0f, 1f) <= chanceOfTrue;

    /// <summary>An index below the element count; 0 for an empty array.</summary>
    public static int ArrayIndex<T>(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        return Number(0, array.Length);
    }

    /// <summary>An index below the element count; 0 for an empty list.</summary>
    public static int ArrayIndex<T>(List<T> array)
    {
        ArgumentNullException.ThrowIfNull(array);
        return Number(0, array.Count);
    }

    /// <summary>A uniformly chosen element; an empty array is out of range.</summary>
    public static T FromArray<T>(T[] array) => array[ArrayIndex(array)];

    /// <summary>A uniformly chosen element; an empty list is out of range.</summary>
    public static T FromArray<T>(List<T> array) => array[ArrayIndex(array)];

    /// <summary>An index chosen in proportion to its weight; −1 for null or empty weights.</summary>
    public static int IndexWeighted(int[]? weights) => PickWeighted(weights);

    /// <inheritdoc cref="IndexWeighted(int[])"/>
    public static int IndexWeighted(List<int>? weights) => PickWeighted(weights);

    /// <inheritdoc cref="IndexWeighted(int[])"/>
    public static int IndexWeighted(float[]? weights) => PickWeighted(weights);

    /// <inheritdoc cref="IndexWeighted(int[])"/>
    public static int IndexWeighted(List<float>? weights) => PickWeighted(weights);

    /// <summary>
    /// A text of <paramref name="length"/> characters (empty when it is 0 or less), each drawn from the
    /// union of the chosen classes; the special characters are <c>!#$%&amp;*+-=?@_</c>. A positive length
    /// with no class chosen is an error.
    /// </summary>
    public static string String(int length, bool upperCaseLetters, bool lowerCaseLetters, bool numbers, bool specialCharacters)
    {
        if (length <= 0) return string.Empty;
        var characters = CharacterSet(upperCaseLetters, lowerCaseLetters, numbers, specialCharacters);
        var text = new char[length];
        for (var i = 0; i < length; i++) text[i] = FromArray(characters);
        return new string(text);
    }

    // Integer weights are summed in an int and floats in a float, as the two kinds of caller expect.
    // A draw of exactly 1 passes every weight; it falls back to index 0, as all-zero weights do.
    private static int PickWeighted<TWeight>(IReadOnlyList<TWeight>? weights) where TWeight : INumber<TWeight>
    {
        if (weights is null || weights.Count == 0) return -1;
        var total = TWeight.Zero;
        for (var i = 0; i < weights.Count; i++) total += weights[i];
        var x = Source.Value * float.CreateTruncating(total);
        for (var i = 0; i < weights.Count; i++)
        {
            var weight = float.CreateTruncating(weights[i]);
            if (x < weight) return i;
            x -= weight;
        }
        return 0;
    }

    private static char[] CharacterSet(bool upperCaseLetters, bool lowerCaseLetters, bool numbers, bool specialCharacters)
    {
        var set = new List<char>();
        if (upperCaseLetters) set.AddRange(StringUtils.GetUpperCaseLettersArray());
        if (lowerCaseLetters) set.AddRange(StringUtils.GetLowerCaseLettersArray());
        if (numbers) set.AddRange(StringUtils.GetNumbersArray());
        if (specialCharacters) set.AddRange(SpecialCharacters);
        if (set.Count == 0) throw new ArgumentException("A random text needs at least one character class.");
        return [.. set];
    }
}
