using System.Text;
using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

/// <summary>
/// Tracks where the reader is ("Player.Items[2].Count") so that an error can name the member;
/// the path is only turned into text when something goes wrong.
/// </summary>
internal sealed class ReadContext
{
    private readonly string _root;
    private Frame[] _frames = new Frame[8];
    private int _depth;

    /// <param name="root">The name paths start with; empty for a document with no name of its own.</param>
    /// <param name="allowsNull">False when a record, list or array may not be null, as in a saved game.</param>
    public ReadContext(string root, bool allowsNull = true)
    {
        _root = root;
        AllowsNull = allowsNull;
    }

    public bool AllowsNull { get; }

    public string Path
    {
        get
        {
            var path = new StringBuilder(_root);
            for (var i = 0; i < _depth; i++)
            {
                if (_frames[i].Member is { } member)
                    (path.Length == 0 ? path : path.Append('.')).Append(member);
                else
                    path.Append('[').Append(_frames[i].Index).Append(']');
            }
            return path.Length == 0 ? "top level" : path.ToString();
        }
    }

    public void EnterMember(string name) => Push(new Frame(name, 0));

    public void EnterIndex(int index) => Push(new Frame(null, index));

    public void Leave() => _depth--;

    public JsonRecordException Expected(ref Utf8JsonReader reader, string expected) =>
        new($"{Path}: expected {expected}, found {Describe(ref reader)}");

    /// <summary>A JSON null read as a record, list or array: null when allowed, else the member is named.</summary>
    public T? Null<T>(ref Utf8JsonReader reader, string expected)
        where T : class =>
        AllowsNull ? null : throw Expected(ref reader, expected);

    /// <summary>The string at the reader; text that is not valid UTF-8 or holds a lone surrogate is named, not thrown as a crash.</summary>
    public string Text(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException error)
        {
            throw new JsonRecordException($"{Path}: not valid text: {OneLine(error.Message)}", error);
        }
    }

    public JsonRecordException OutOfRange(ref Utf8JsonReader reader, string typeName) =>
        new($"{Path}: {Encoding.UTF8.GetString(reader.ValueSpan)} is out of range for {typeName}");

    public JsonRecordException Malformed(JsonException error) =>
        new($"{Path}: malformed JSON: {OneLine(error.Message)}", error);

    private void Push(Frame frame)
    {
        if (_depth == _frames.Length)
            Array.Resize(ref _frames, _depth * 2);
        _frames[_depth++] = frame;
    }

    private static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => "a string",
        JsonTokenType.Number => Encoding.UTF8.GetString(reader.ValueSpan),
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        _ => reader.TokenType.ToString(),
    };

    // The whole reason on one line: a quoted value in it may hold a line break.
    private static string OneLine(string text) => text.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    private readonly record struct Frame(string? Member, int Index);
}
