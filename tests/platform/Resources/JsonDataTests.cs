/*
 * Pins down the JSON text that JsonData writes, what it reads back and which input it refuses. The
 * tests mostly go in a circle: an object or value is serialized, the text or bytes are read again
 * under the name in Source, and both ends are compared. Refusals must surface as
 * DataFormatException with that name in the message. GameMode supplies public fields beside
 * properties, and Hooked shows when the serialization callbacks run.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Marretada.Platform.Resources;

namespace Marretada.Platform.Tests.Resources;

public sealed class JsonDataTests
{
    private const string Source = "assets/Mode.json";

    [Fact]
    public void Writes_fields_and_properties_compactly_and_reads_them_back()
    {
        var mode = new GameMode { name = "Speedrun", Lives = 3, speeds = [1.5f, 0.1f] };

        var json = JsonData.Serialize(mode);
        var back = JsonData.Deserialize<GameMode>(json, Source);

        // Properties come out before fields, so Extra and Lives precede name although they are
        // declared later. A null property and an empty dictionary are written, not left out.
        Assert.Equal("""{"Extra":null,"Lives":3,"name":"Speedrun","speeds":[1.5,0.1],"counts":{}}""", json);
        Assert.Equal(("Speedrun", 3), (back.name, back.Lives));
        Assert.Equal([1.5f, 0.1f], back.speeds);
        Assert.Equal(json, Encoding.UTF8.GetString(JsonData.SerializeToUtf8Bytes(mode)));
    }

    [Theory]
    [InlineData("ação é", "\"ação é\"")]
    [InlineData("a\"b\\c", "\"a\\\"b\\\\c\"")]
    [InlineData("tab\tline\n\u0001", "\"tab\\tline\\n\\u0001\"")]
    [InlineData("<b>&'", "\"<b>&'\"")]
    public void Text_keeps_accents_readable_and_escapes_what_JSON_requires(string text, string expected)
    {
        var json = JsonData.Serialize(text);

        Assert.Equal(expected, json);
        Assert.Equal(text, JsonData.Deserialize<string>(json, Source));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(16777217f)]
    [InlineData(-0f)]
    [InlineData(float.PositiveInfinity)]
    public void Floats_round_trip_exactly(float value)
    {
        var back = JsonData.Deserialize<float>(JsonData.SerializeToUtf8Bytes(value), Source);

        // Comparing bits tells -0f from 0f, which == treats as equal. Infinity has no JSON number,
        // so writer and reader must agree on another form for it.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void Hooks_run_before_writing_and_after_reading()
    {
        var hooked = new Hooked { Value = 1 };

        var json = JsonData.Serialize(hooked);
        var back = JsonData.Deserialize<Hooked>(json, Source);

        // OnSerializing raises Value from 1 to 2 before the text is made, while Derived is still
        // 0. Reading gives Value 2, and OnDeserialized then sets Derived to 2 * 10 = 20.
        Assert.Equal("""{"Value":2,"Derived":0}""", json);
        Assert.Equal(20, back.Derived);
    }

    /// <summary>
    /// The second argument is a fragment of the expected message, matched without regard to case.
    /// The Extra case is well-formed JSON that fails through its nesting alone.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":", "Expected")]
    [InlineData("""{"name":"a","name":"b"}""", "Duplicate")]
    [InlineData("""{"counts":{"a":1,"a":2}}""", "Path: $.counts.a")]
    [InlineData("""{"Lives":"three"}""", "could not be converted")]
    [InlineData("""{"Extra":[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]}""", "depth")]
    public void Bad_data_fails_with_one_exception_naming_the_source(string json, string problem)
    {
        var error = Assert.Throws<DataFormatException>(() => JsonData.Deserialize<GameMode>(json, Source));

        Assert.Contains(Source, error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.OrdinalIgnoreCase);
        // exactMatch: false accepts subclasses, since System.Text.Json throws a type derived from
        // JsonException for malformed text.
        Assert.IsType<JsonException>(error.InnerException, exactMatch: false);
        Assert.Throws<DataFormatException>(() => JsonData.Deserialize<GameMode>(Encoding.UTF8.GetBytes(json), Source));
    }

    [Fact]
    public void Null_where_an_object_is_required_fails()
    {
        var error = Assert.Throws<DataFormatException>(() => JsonData.Deserialize<GameMode>("null", Source));

        Assert.Contains(Source, error.Message, StringComparison.Ordinal);
        Assert.Contains("null", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Input_past_the_size_cap_is_refused_before_parsing()
    {
        // Two-byte letters, so that only a count of bytes, not of characters, finds the text too large.
        var atCap = "\"" + new string('ã', (JsonData.MaxBytes / 2) - 1) + "\"";
        // For an even MaxBytes, atCap is 2 quotes plus 2 * (MaxBytes / 2 - 1) bytes, exactly
        // MaxBytes. The trailing space is legal JSON, so size is the one reason left to refuse
        // pastCap.
        var pastCap = atCap + " ";

        Assert.Equal(atCap.Length - 2, JsonData.Deserialize<string>(atCap, Source).Length);
        var error = Assert.Throws<DataFormatException>(() => JsonData.Deserialize<string>(pastCap, Source));
        Assert.Contains(Source, error.Message, StringComparison.Ordinal);
        Assert.Throws<DataFormatException>(() => JsonData.Deserialize<string>(Encoding.UTF8.GetBytes(pastCap), Source));
    }

    [Fact]
    public void The_options_are_frozen()
    {
        Assert.True(JsonData.Options.IsReadOnly);
        Assert.Throws<InvalidOperationException>(() => JsonData.Options.WriteIndented = true);
    }

    internal sealed class GameMode
    {
        public string name = "";
        public float[] speeds = [];
        public Dictionary<string, int> counts = [];
        public object? Extra { get; set; }

        public int Lives { get; set; }
    }

    internal sealed class Hooked : IJsonOnSerializing, IJsonOnDeserialized
    {
        public int Value { get; set; }

        /// <summary>
        /// Without JsonInclude the serializer would not use the private setter on reading.
        /// OnDeserialized then overwrites whatever the text held.
        /// </summary>
        [JsonInclude]
        public int Derived { get; private set; }

        public void OnSerializing() => Value++;

        public void OnDeserialized() => Derived = Value * 10;
    }
}
