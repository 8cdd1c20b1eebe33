/*
 * Pins down how bad data is answered: with a DataFileException that carries the file, the field's
 * path and a one-line reason. Parse refuses broken syntax and strings that are not text, while a
 * value of the wrong kind passes Parse and is refused only when a DataNode accessor reads it. The
 * path grows as the reads descend, which gives names such as 'a.b' or 'a[1].b'. The document is
 * disposable, so the tests read its nodes inside the using scope.
 */
using Lanebeat.Platform.Data;

namespace Lanebeat.Platform.Tests.Data;

public sealed class JsonDataFileTests
{
    private const string File = "Assets/Game/Test.json";

    [Theory]
    // JSON text (with its escapes), the field the error names, words of the reason
    [InlineData("""{"\uD800":0}""", "(a member name)", "half of a surrogate pair")]
    [InlineData("""{"a":{"\uDC00x":0}}""", "a.(a member name)", "half of a surrogate pair")]
    [InlineData("""{"cues":[{"name":"\uD800"}]}""", "cues[0].name", "half of a surrogate pair")]
    [InlineData("""{"a":["ok","\uDBFF\uDBFF"]}""", "a[1]", "half of a surrogate pair")]
    [InlineData("""{"file":"a\u0000.wav"}""", "file", "NUL")]
    [InlineData("""{"a\u0000":1}""", "(a member name)", "NUL")]
    public void A_string_that_is_not_text_is_a_data_error_naming_the_field(string json, string field, string reason)
    {
        // Parse itself has to refuse the string, since no accessor is called here.
        var error = Assert.Throws<DataFileException>(() => JsonDataFile.Parse(json, File));

        Assert.Equal((File, field), (error.File, error.Field));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        // The reason spells out NUL as a word; the character itself must not be copied into the
        // message.
        Assert.DoesNotContain('\0', error.Message);
    }

    [Fact]
    public void Text_that_is_not_json_names_the_file_and_where_it_breaks()
    {
        var error = Assert.Throws<DataFileException>(() => JsonDataFile.Parse("{\n  \"a\": [1,\n  }", File));

        Assert.StartsWith(File + ": is not valid JSON (line 3, column", error.Message, StringComparison.Ordinal);
        // Broken syntax has a position in the text but belongs to no member, so Field stays null.
        Assert.Null(error.Field);
    }

    /// <summary>
    /// Each row holds the JSON, a read that must fail and the message without its file prefix. 1e10
    /// is whole but exceeds the int maximum of 2147483647, and 1e39 exceeds the float maximum of
    /// about 3.4e38. Count() enumerates Items, so its row fails even if the check waits for
    /// enumeration.
    /// </summary>
    public static TheoryData<string, Func<DataNode, object>, string> WrongValues => new()
    {
        { """{"n": 1e10}""", r => r.Get("n").Int(), "field 'n' must be a whole number, found 1e10" },
        { """{"n": 2.5}""", r => r.Get("n").Int(), "field 'n' must be a whole number, found 2.5" },
        { """{"n": 1e39}""", r => r.Get("n").Float(), "field 'n' must be a number, found 1e39" },
        { """{"n": "5"}""", r => r.Get("n").Float(), "field 'n' must be a number, found the text \"5\"" },
        { """{"n": 5}""", r => r.Get("n").Text(), "field 'n' must be a text, found 5" },
        { """{"n": "  "}""", r => r.Get("n").Name(), "field 'n' must be a non-empty text, found the text \"  \"" },
        { """{"n": 1}""", r => r.Get("n").Bool(), "field 'n' must be true or false, found 1" },
        { """{"a": {"b": [1, 2]}}""", r => r.Get("a").Get("b")[2], "field 'a.b' needs an entry 2" },
        { """{"a": {}}""", r => r.Get("a").Get("b"), "field 'a.b' is missing" },
        { """{"a": [1]}""", r => r.Get("a").Get("b"), "field 'a' must be an object, found an array" },
        { """[1]""", r => r.Get("a"), "must be an object, found an array" },
        { """{"a": 3}""", r => r.Get("a").Items().Count(), "field 'a' must be an array, found 3" },
        { """{"a": "x\ny\tz"}""", r => r.Get("a").Int(), "field 'a' must be a whole number, found the text \"x\\u000Ay\\u0009z\"" },
    };

    [Theory]
    [MemberData(nameof(WrongValues))]
    public void An_accessor_refuses_the_wrong_kind_with_one_line_naming_file_and_field(string json, Func<DataNode, object> read, string expected)
    {
        using var document = JsonDataFile.Parse(json, File);

        var error = Assert.Throws<DataFileException>(() => read(document.Root(File)));

        Assert.Equal($"{File}: {expected}", error.Message);
    }

    [Fact]
    public void A_long_value_is_cut_in_the_message()
    {
        using var document = JsonDataFile.Parse($$"""{"a": "{{new string('x', 500)}}"}""", File);

        var error = Assert.Throws<DataFileException>(() => document.Root(File).Get("a").Int());

        // Of the 500 characters 40 remain, and the ellipsis stands inside the closing quote.
        Assert.EndsWith($"\"{new string('x', 40)}…\"", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_allowed_and_paths_follow_members_and_items()
    {
        using var document = JsonDataFile.Parse("""{ /* c */ "a": [ {"b": 1.5}, {"b": 2}, ], }""", File);

        var items = document.Root(File).Get("a").Items().ToList();

        Assert.Equal(["a[0]", "a[1]"], items.Select(i => i.Path));
        Assert.Equal([1.5f, 2f], items.Select(i => i.Get("b").Float()));
        Assert.Equal("a[1].b", items[1].Get("b").Path);
    }
}
