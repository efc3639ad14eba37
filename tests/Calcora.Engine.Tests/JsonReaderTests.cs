/*
 * Checks how JsonReader.TryRead fills the public fields of plain classes and how it reports text
 * it can't use. Record is read alone, in an array and, through Wrapper, in a list inside an
 * object. Success is judged by the field values, failure by false together with a null result.
 */
using Calcora.Engine;

namespace Calcora.Engine.Tests;

public class JsonReaderTests
{
    public class Record
    {
        public int userId;
        public string username = "";
        public string avatar = "a22";
        public int result = -1;
    }

    public class Wrapper
    {
        public int onlineTotal;
        public List<Record> data = [];
    }

    private readonly JsonReader reader = new();

    [Fact]
    public void Absent_keys_keep_defaults_and_unknown_keys_are_ignored()
    {
        Assert.True(reader.TryRead<Record>("""{"userId": 42, "username": "ana", "rating": 1200, "extra": {"x": [1]}}""", out var record));
        Assert.Equal((42, "ana", "a22", -1), (record.userId, record.username, record.avatar, record.result));
    }

    [Fact]
    public void Wire_names_match_exactly_and_arrays_of_records_are_read()
    {
        // The second element spells its key "UserId", which does not match userId, so that record
        // keeps 0 while its username is still read as "bo".
        Assert.True(reader.TryRead<Wrapper>("""{"onlineTotal": 3, "data": [{"userId": 1}, {"UserId": 2, "username": "bo"}]}""", out var list));
        Assert.Equal(3, list.onlineTotal);
        Assert.Equal([(1, ""), (0, "bo")], list.data.Select(r => (r.userId, r.username)));

        Assert.True(reader.TryRead<Record[]>("""[{"avatar": "a3"}]""", out var array));
        Assert.Equal("a3", Assert.Single(array).avatar);
    }

    /// <summary>
    /// The last case is cut off before its closing brace, so one readable field does not make a
    /// success.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("""{"userId": "not a number"}""")]
    [InlineData("""{"userId": 1""")]
    public void Unreadable_text_is_a_failure(string text)
    {
        Assert.False(reader.TryRead<Record>(text, out var record));
        Assert.Null(record);
    }
}
