/*
 * Checks how JsonFields.Read and TryRead fill an object's public fields from JSON text, and what
 * they return when the text doesn't fit. Record and Inner supply a number, a text with a default,
 * an optional object and a list to be filled or refused.
 */
namespace PELMO.ENGINE.Tests.Json;

public class JsonFieldsTests
{
    public class Inner
    {
        public List<int> Values = [];
    }

    public class Record
    {
        public int Number;
        public string Text = "default";
        public Inner? Nested;
    }

    [Fact]
    public void PublicFieldsAreFilledByTheirExactNames()
    {
        // "text" differs from the field Text in case, so the default stays. "Other" matches no
        // field and is passed over without failing the read.
        var record = JsonFields.Read<Record>("{\"Number\":7,\"text\":\"lower\",\"Nested\":{\"Values\":[1,2]},\"Other\":true}")!;

        Assert.Equal(7, record.Number);
        Assert.Equal("default", record.Text);
        Assert.Equal([1, 2], record.Nested!.Values);
    }

    [Fact]
    public void MembersTheTextLacksKeepTheRecordsOwnValues()
    {
        var record = JsonFields.Read<Record>("{}")!;
        Assert.Equal((0, "default"), (record.Number, record.Text));
        Assert.Null(record.Nested);
    }

    /// <summary>
    /// The rows cover text that doesn't parse, a root that isn't an object, values of the wrong
    /// type such as 1.5 for an int, and null for members not declared nullable.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>500</html>")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"Number\":\"seven\"}")]
    [InlineData("{\"Number\":1.5}")]
    [InlineData("{\"Text\":null}")]
    [InlineData("{\"Nested\":{\"Values\":null}}")]
    [InlineData("{\"Number\":1")]
    public void TextThatIsNotJsonOfTheRecordsShapeIsAFailureWithAReason(string json)
    {
        Assert.Null(JsonFields.Read<Record>(json));
        Assert.False(JsonFields.TryRead<Record>(json, out _, out var error));
        Assert.StartsWith("Not a Record", error, StringComparison.Ordinal);
    }
}
