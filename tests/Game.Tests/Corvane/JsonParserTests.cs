/*
 * Tests turning arrays into JSON and back, with the array wrapped in an object under one key. The
 * output is read with JsonDocument as well as with FromJson, so an error made alike in writing and
 * reading can't hide. The later tests split bad input in two: valid JSON that lacks the array
 * gives an empty result, while broken text or a wrong element type throws.
 */
using System.Text.Json;
using Corvane;

namespace Windfold.Game.Tests.Corvane;

public sealed class JsonParserTests
{
    /// <summary>
    /// The data sits in public fields, which System.Text.Json leaves out unless told to include
    /// them, so the round trips also prove that fields are handled.
    /// </summary>
    [Serializable]
    public sealed class Level
    {
        public string name = "";
        public int coins;
        public float time;
        public int[] marks = [];
    }

    /// <summary>
    /// The second record carries what is easily lost on the way: letters outside ASCII, quotes that
    /// need escaping, a fraction with no exact binary form and an empty inner array.
    /// </summary>
    private static readonly Level[] Two =
    [
        new() { name = "Stage 1", coins = 3, time = 12.5f, marks = [1, 2] },
        new() { name = "Grüße \"2\"", coins = 0, time = 0.1f, marks = [] },
    ];

    /// <summary>
    /// Level doesn't override Equals, so comparing whole records would compare references and fail;
    /// hence field by field. The length check comes first to keep the loop inside both arrays.
    /// </summary>
    private static void AssertSameLevels(Level[] expected, Level[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].name, actual[i].name);
            Assert.Equal(expected[i].coins, actual[i].coins);
            Assert.Equal(expected[i].time, actual[i].time);
            Assert.Equal(expected[i].marks, actual[i].marks);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_records_go_out_under_the_one_key_Stage_and_come_back(bool pretty)
    {
        string json = JsonParser.ToJson(Two, pretty);

        using (var doc = JsonDocument.Parse(json))
        {
            var stage = Assert.Single(doc.RootElement.EnumerateObject());
            Assert.Equal("Stage", stage.Name);
            Assert.Equal(2, stage.Value.GetArrayLength());
            Assert.Equal("Stage 1", stage.Value[0].GetProperty("name").GetString());
            Assert.Equal(3, stage.Value[0].GetProperty("coins").GetInt32());
        }
        // JSON escapes line breaks within strings, so a raw one can only come from indentation.
        Assert.Equal(pretty, json.Contains('\n'));
        AssertSameLevels(Two, JsonParser.FromJson<Level>(json));
    }

    [Fact]
    public void ToJson_without_the_flag_is_compact()
    {
        Assert.Equal("{\"Stage\":[1,2,3]}", JsonParser.ToJson(new[] { 1, 2, 3 }));
        Assert.Equal(JsonParser.ToJson(Two, false), JsonParser.ToJson(Two));
    }

    [Fact]
    public void Plain_values_and_an_empty_array_round_trip()
    {
        Assert.Equal(["a", "", "ß"], JsonParser.FromJson<string>(JsonParser.ToJson(new[] { "a", "", "ß" })));
        Assert.Equal([0.1, double.MaxValue], JsonParser.FromJson<double>(JsonParser.ToJson(new[] { 0.1, double.MaxValue })));
        Assert.Empty(JsonParser.FromJson<int>(JsonParser.ToJson(Array.Empty<int>())));
    }

    [Fact]
    public void A_record_holding_a_nan_still_serializes_and_reads_back()
    {
        // JSON has no number for NaN, and System.Text.Json refuses it by default. The check uses
        // IsNaN because NaN never equals itself under ==.
        var json = JsonParser.ToJson(new[] { new Level { name = "n", time = float.NaN } });
        Assert.True(float.IsNaN(JsonParser.FromJson<Level>(json)[0].time));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("{\"Stage\":null}")]
    [InlineData("{\"Other\":[1]}")]
    public void Json_without_an_array_gives_an_empty_array(string json)
    {
        Assert.Empty(JsonParser.FromJson<Level>(json));
    }

    /// <summary>
    /// The last row is well-formed JSON that fails only because a string stands where an int is
    /// needed. Assert.Throws accepts the exact exception type, not a derived one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Stage\":[1,2")]
    [InlineData("not json")]
    [InlineData("{\"Stage\":[\"x\"]}")]
    public void Text_that_is_not_json_of_the_type_throws_the_parse_error(string json)
    {
        Assert.Throws<JsonException>(() => JsonParser.FromJson<int>(json));
    }
}
