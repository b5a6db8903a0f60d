/*
 * Runs the ranking's hand-written JSON reader and writer beside the general serializer and demands
 * the same outcome from both. Tables come from Rows through FsCheck, broken files from a seeded
 * mutator, and known corner cases from EdgeFiles. Outcome turns a call into a value or an
 * exception, SameWrite compares bytes, and AssertSameRead compares the text that Describe makes of
 * both results. The serializer is the only oracle, so no case states whether it should be
 * accepted. A separate test walks the whole numbers that the writer emits as integers.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Marretada.Platform.Resources;

namespace Marretada.Game.Tests.Leaderboard;

using Marretada.Reliability.Tests.Input;

/// <summary>
/// The ranking's own reader and writer against the serializer they stand in for: for any table,
/// hostile names and odd results included, the same bytes or the same refusal; for any file, broken
/// or odd, the same table (order and result bits) or the same refusal.
/// </summary>
public sealed class LeaderboardJsonParityTests
{
    /// <summary>
    /// Values at the edges of float: signed zero, the named non-numbers, the extremes, and
    /// 16_777_217, which float cannot hold and rounds to 16777216.
    /// </summary>
    private static readonly float[] OddResults =
    [
        0f, -0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, float.MinValue, float.Epsilon,
        -float.Epsilon, 1e-7f, 0.1f, 1f / 3f, 16_777_217f, 1e38f, 123456.79f,
    ];

    /// <summary>
    /// FsCheck finds Rows on this class by its return type, so Rows must stay public and static.
    /// The fixed replay seed gives the same tables on each run.
    /// </summary>
    [Property(Arbitrary = [typeof(LeaderboardJsonParityTests)], MaxTest = 400, Replay = "(41,43)")]
    public void Any_table_is_written_to_the_serializers_bytes_and_read_back_as_the_serializer_reads_it(List<(string Name, float Result, string? Password)> rows)
    {
        // A repeated name keeps its first result, and its password is added only then, so both
        // tables hold the same names in the same order. The password may really be null here; the
        // "!" only quiets the compiler.
        var (ranking, passwords) = (new DictionaryOfStringAndFloat(), new DictionaryOfStringAndString());
        foreach (var (name, result, password) in rows)
        {
            if (ranking.TryAdd(name, result)) passwords.Add(name, password!);
        }

        var rankingBytes = SameWrite(() => JsonData.SerializeToUtf8Bytes(ranking), () => LeaderboardJson.Write(ranking).ToArray());
        var passwordBytes = SameWrite(() => JsonData.SerializeToUtf8Bytes(passwords), () => LeaderboardJson.Write(passwords).ToArray());
        // The read is checked only on bytes both writers produced; a table both refused leaves
        // nothing to read.
        if (rankingBytes is not null) AssertSameRead(rankingBytes);
        if (passwordBytes is not null) AssertSameRead(passwordBytes);
    }

    [Fact]
    public void Broken_and_odd_files_are_taken_or_refused_as_the_serializer_does()
    {
        // The fixed seed makes a failing mutation come back on the next run.
        var fuzzer = new JsonMutator(seed: 43);
        // One file is shaped as a ranking and one as passwords, and each goes through both
        // readers, so a wrong value type is tried too.
        var valid = new[]
        {
            "{\"keys\":[\"Ana\",\"Zé 🎈\",\"Conceição\"],\"values\":[100,92.5,\"NaN\"]}"u8.ToArray(),
            "{\"keys\":[\"Ana\",\"Zé 🎈\",\"Conceição\"],\"values\":[\"1000\",null,\"\\u0041\"]}"u8.ToArray(),
        };
        // Even rounds mutate the ranking file and odd ones the password file; about one round in
        // twenty uses noise instead.
        for (var i = 0; i < 3000; i++) AssertSameRead(fuzzer.Chance(0.05) ? fuzzer.Noise() : fuzzer.Mutate(valid[i % valid.Length]));
    }

    /// <summary>
    /// Inputs only, with no verdicts. 1e39 and 3.4028236e38 lie past float's largest value. In the
    /// nested cases the outer object adds one level, so 15 and 16 arrays give depths of 16 and 17,
    /// and one level decides between them.
    /// </summary>
    public static TheoryData<string> EdgeFiles =>
    [
        """{"keys":["a"],"values":[1e39]}""", """{"keys":["a"],"values":[-1e39]}""", """{"keys":["a"],"values":[3.4028236e38]}""",
        """{"keys":["a"],"values":[1e-50]}""", """{"keys":["a"],"values":[-0]}""", """{"keys":["a"],"values":[12345678901234567890123]}""",
        """{"keys":["a"],"values":[01]}""", """{"keys":["a"],"values":[1.]}""", """{"keys":["a"],"values":[+1]}""",
        """{"keys":["a","b","c"],"values":["NaN","Infinity","-Infinity"]}""", """{"keys":["a"],"values":["nan"]}""",
        """{"keys":["a"],"values":["\u004eaN"]}""", """{"keys":["a"],"values":["1.5"]}""", """{"keys":["a"],"values":[NaN]}""",
        """{"keys":["a"],"values":[null]}""", """{"keys":["a"],"values":[true]}""", """{"keys":["a"],"values":[[1]]}""",
        """{"k\u0065ys":["a"],"v\u0061lues":["x"]}""", """{"Keys":["a"],"values":["x"]}""", """{"keys":["\ud83d\ude00"],"values":["\u00e7"]}""",
        """{"keys":["\ud800"],"values":["x"]}""", """{"keys":["a"],"values":["\udc00x"]}""", """{"\ud800":1,"keys":[],"values":[]}""",
        """{"keys":["a\u0000b"],"values":["\""]}""", """{"keys":["a"],"values":["\x"]}""", """{"keys":["a","a"],"values":["1","2"]}""",
        """{"keys":["a"],"keys":["b"],"values":["1"]}""", """{"keys":["a"],"values":["1"],"values":["2"]}""", """{"x":1,"x":2,"keys":[],"values":[]}""",
        """{"keys":[null],"values":["1"]}""", """{"keys":null,"values":[]}""", """{"keys":["a"],"values":null}""", """{"keys":"a","values":"b"}""",
        """{"keys":["a"]}""", """{"values":["a"]}""", """{}""", """[]""", "null", "", "   ", "\"x\"", "1",
        """{"keys":["a"],"values":["1"],}""", """{"keys":["a",],"values":["1"]}""", """{"keys":["a"],"values":["1"]} // c""",
        """{/* c */"keys":["a"],"values":["1"]}""", """{"keys":["a"],"values":["1"]} """, "\n{\"keys\":[],\"values\":[]}\r\n\t",
        """{"keys":["a"],"values":["1"]}}""", """{"keys":["a"],"values":["1"]}{}""", """{"keys":["a"],"values":["1"]""",
        "\uFEFF{\"keys\":[],\"values\":[]}", "\uFEFF\uFEFF{\"keys\":[],\"values\":[]}", """{'keys':['a'],'values':['1']}""",
        """{"extra":""" + new string('[', 15) + new string(']', 15) + ""","keys":[],"values":[]}""",
        """{"extra":""" + new string('[', 16) + new string(']', 16) + ""","keys":[],"values":[]}""",
        """{"extra":{"keys":["z"]},"values":["1"],"keys":["a"]}""",
    ];

    [Theory]
    [MemberData(nameof(EdgeFiles))]
    public void Edge_files_are_taken_or_refused_as_the_serializer_does(string file) => AssertSameRead(Encoding.UTF8.GetBytes(file));

    // Whole results are written as integers; that is only right while the float's own form of each has the same digits.
    [Fact]
    public void Every_whole_result_written_as_an_integer_has_the_digits_of_the_floats_own_form()
    {
        // Both buffers and writers are reused for the whole loop to spare an allocation per
        // number.
        var (asFloat, asInteger) = (new ArrayBufferWriter<byte>(), new ArrayBufferWriter<byte>());
        using var floatWriter = new Utf8JsonWriter(asFloat);
        using var integerWriter = new Utf8JsonWriter(asInteger);
        // The upper bound is included, since the writer may use the integer form up to and at that
        // constant. Raising it stretches this check with it, and would fail where a float turns to
        // an exponent, as 1E+10 does.
        for (var whole = 0; whole <= LeaderboardJson.LargestWholeAsInteger; whole++)
        {
            asFloat.ResetWrittenCount();
            asInteger.ResetWrittenCount();
            // A JSON writer takes one root value, so without the reset the second number would be
            // refused.
            floatWriter.Reset();
            integerWriter.Reset();
            floatWriter.WriteNumberValue((float)whole);
            integerWriter.WriteNumberValue(whole);
            // The digits reach the buffers only on flush; comparing earlier would find both empty
            // and equal.
            floatWriter.Flush();
            integerWriter.Flush();
            if (!asFloat.WrittenSpan.SequenceEqual(asInteger.WrittenSpan)) Assert.Fail($"{whole} is written as {Encoding.UTF8.GetString(asFloat.WrittenSpan)} as a float.");
        }
    }

    /// <summary>Rows of hostile names and passwords, results of any bits and the odd ones, and now and then no password.</summary>
    public static Arbitrary<List<(string Name, float Result, string? Password)>> Rows()
    {
        // The same hostile generator feeds names and passwords, so escaping is tried on both sides
        // of a table.
        var text = HostileText.Text().Generator;
        // The three sources weigh the same: the odd list, raw bit patterns (1 is float.Epsilon, -1
        // is a NaN), and whole numbers that overstep both ends of the integer range by two.
        var result = Gen.Frequency(
            (1, Gen.Elements(OddResults)),
            (1, ArbMap.Default.GeneratorFor<int>().Select(BitConverter.Int32BitsToSingle)),
            (1, Gen.Choose(-2, LeaderboardJson.LargestWholeAsInteger + 2).Select(whole => (float)whole)));
        // One password in ten is null.
        var password = Gen.Frequency((9, text.Select(value => (string?)value)), (1, Gen.Constant<string?>(null)));
        var row = from name in text from value in result from secret in password select (name, value, secret);
        return row.ListOf().Select(rows => rows.ToList()).ToArbitrary();
    }

    // The bytes both writers agree on, or null when both refuse the table the same way.
    private static byte[]? SameWrite(Func<byte[]> serializer, Func<byte[]> own)
    {
        // Both sides run before anything is asserted, so a refusal by one alone shows up as a type
        // against null.
        var (expected, ownBytes) = (Outcome(serializer), Outcome(own));
        Assert.Equal(expected.Failure?.GetType(), ownBytes.Failure?.GetType());
        if (expected.Value is null) return null;
        // Hex text makes a mismatch readable in the failure message.
        Assert.Equal(Convert.ToHexString(expected.Value), Convert.ToHexString(ownBytes.Value!));
        return expected.Value;
    }

    private static void AssertSameRead(byte[] file)
    {
        // For the message only: bytes that are not valid UTF-8 appear here as replacement
        // characters, while the readers get the raw file.
        var context = Encoding.UTF8.GetString(file);
        Assert.True(
            Describe(Outcome(() => JsonData.Deserialize<DictionaryOfStringAndFloat>(file, "f"))) == Describe(Outcome(() => LeaderboardJson.ReadRanking(file, "f"))),
            $"The ranking readers disagree on {context}");
        Assert.True(
            Describe(Outcome(() => JsonData.Deserialize<DictionaryOfStringAndString>(file, "f"))) == Describe(Outcome(() => LeaderboardJson.ReadPasswords(file, "f"))),
            $"The password readers disagree on {context}");
    }

    // Every entry in order, results by their bits; a refusal by its type, since the messages say where in their own words.
    private static string Describe<T>((T? Value, Exception? Failure) outcome) where T : class =>
        outcome.Value switch
        {
            // Bits tell apart what == would not, such as 0 from -0, and match a NaN with itself. A
            // result of 1 shows as 1065353216.
            DictionaryOfStringAndFloat table => string.Join("\n", table.Select(entry => $"{entry.Key}={BitConverter.SingleToInt32Bits(entry.Value).ToString(CultureInfo.InvariantCulture)}")),
            DictionaryOfStringAndString table => string.Join("\n", table.Select(entry => $"{entry.Key}={entry.Value ?? "(null)"}")),
            _ => "refused: " + outcome.Failure!.GetType().Name,
        };

    /// <summary>
    /// One side of the pair is null as long as the call itself does not return null, which Describe
    /// relies on when it names the failure.
    /// </summary>
    private static (T? Value, Exception? Failure) Outcome<T>(Func<T> run) where T : class
    {
        try
        {
            return (run(), null);
        }
        catch (Exception exception)
        {
            // Catches any exception, because the type of the refusal is itself part of what is
            // compared.
            return (null, exception);
        }
    }
}
