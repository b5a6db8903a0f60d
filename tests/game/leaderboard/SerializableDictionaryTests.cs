/*
 * Pins the JSON form of the string-keyed maps: two parallel lists, keys and values, paired by
 * index. Some tests make the whole trip through SerializationHandler, others fill the lists and
 * call OnAfterDeserialize themselves to reach the rebuild step alone. Input that cannot form a map
 * must leave the handler as DataFormatException, while the direct call throws JsonException.
 */
using System.Text.Json;
using Marretada.Platform.Resources;
using TolvaLib.Core;

namespace Marretada.Game.Tests.Leaderboard;

public sealed class SerializableDictionaryTests
{
    [Fact]
    public void Only_the_two_lists_are_written_in_the_maps_order_and_read_back_in_it()
    {
        // The keys are out of alphabetical order and two differ by case alone, so sorting or case
        // folding on either side would break the comparison.
        var ranking = new DictionaryOfStringAndFloat { ["Zé"] = 2.5f, ["Ana"] = 0.1f, ["ana"] = 1e-7f };

        var json = SerializationHandler.Serialize(ranking);
        var read = SerializationHandler.Deserialize<DictionaryOfStringAndFloat>(json);

        Assert.Equal("""{"keys":["Zé","Ana","ana"],"values":[2.5,0.1,1E-07]}""", json);
        Assert.Equal(ranking.ToList(), read.ToList());
        Assert.Equal(
            """{"keys":["b","a"],"values":["1","2"]}""",
            SerializationHandler.Serialize(new DictionaryOfStringAndString { ["b"] = "1", ["a"] = "2" }));
    }

    [Fact]
    public void Lists_of_different_lengths_fail_with_the_counts()
    {
        // Setting the lists does not rebuild the map; the callback does, and here it finds 3 keys
        // against 2 values.
        var dictionary = new DictionaryOfStringAndString { keys = ["a", "b", "c"], values = ["1", "2"] };

        var failure = Assert.Throws<JsonException>(dictionary.OnAfterDeserialize);

        Assert.Equal("there are 3 keys and 2 values after deserialization. Make sure that both key and value types are serializable.", failure.Message);
        // An absent list counts as empty, hence 1 key and 0 values, and the callback's message
        // must survive inside the handler's exception.
        Assert.Contains(
            "there are 1 keys and 0 values after deserialization.",
            Assert.Throws<DataFormatException>(() => SerializationHandler.Deserialize<DictionaryOfStringAndString>("""{"keys":["a"]}""")).Message,
            StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{"keys":["a","a"],"values":[1,2]}""")]
    [InlineData("""{"keys":[null],"values":[1]}""")]
    [InlineData("""{"keys":["a"],"values":["1"]}""")]
    [InlineData("""{"keys":["a"],"keys":["b"],"values":[1]}""")]
    [InlineData("""{"keys":null,"values":[]}""")]
    [InlineData("""[["a",1]]""")]
    [InlineData("""{"a":1}}""")]
    [InlineData("null")]
    public void Data_that_does_not_make_a_map_is_a_format_error(string json) =>
        Assert.Throws<DataFormatException>(() => SerializationHandler.Deserialize<DictionaryOfStringAndFloat>(json));

    [Fact]
    public void Other_members_are_ignored_and_a_reread_replaces_the_entries()
    {
        var read = SerializationHandler.Deserialize<DictionaryOfStringAndFloat>("""{"extra":{"x":[1]},"values":[1,2],"keys":["b","a"]}""");
        Assert.Equal([new("b", 1f), new("a", 2f)], read.ToList());

        // The old entries b and a must be gone afterwards: the rebuild replaces and does not
        // merge.
        read.keys = ["c"];
        read.values = [3f];
        read.OnAfterDeserialize();
        Assert.Equal([new("c", 3f)], read.ToList());
    }
}
