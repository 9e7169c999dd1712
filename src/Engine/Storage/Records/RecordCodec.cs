using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

/// <summary>
/// A class or struct saved as a JSON object of its serialised fields in declared order.
/// Reading fills the fields that are present and leaves the others as they were.
/// </summary>
internal abstract class RecordCodec<TRecord> : JsonCodec<TRecord>, IRecordCodec
{
    private readonly Func<TRecord> _create;
    private FieldBinding<TRecord>[] _fields = [];

    protected RecordCodec(string name, Func<TRecord> create)
    {
        Name = name;
        _create = create;
    }

    public string Name { get; }

    public override bool ReadsIntoExisting => true;

    /// <summary>Set once the field codecs exist; a record that contains itself needs this codec first.</summary>
    public void Complete(FieldBinding<TRecord>[] fields) => _fields = fields;

    public abstract void WriteBoxed(Utf8JsonWriter writer, object record);

    public abstract void PopulateBoxed(ReadOnlySpan<byte> json, object record, bool allowsNull);

    public void Populate(ReadOnlySpan<byte> json, ref TRecord record, bool allowsNull = true)
    {
        var context = new ReadContext(Name, allowsNull);
        try
        {
            var reader = new Utf8JsonReader(json, JsonFormat.ReaderOptions);
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
                throw context.Expected(ref reader, "an object");
            ReadFields(ref reader, ref record, context);
            // Lets the reader reject anything after the record.
            reader.Read();
        }
        catch (JsonException error)
        {
            throw context.Malformed(error);
        }
    }

    protected TRecord Create() => _create();

    protected void WriteFields(Utf8JsonWriter writer, ref TRecord record)
    {
        if (writer.CurrentDepth >= JsonFormat.MaxDepth)
            throw new InvalidOperationException(
                $"JsonRecord: {Name} is nested more than {JsonFormat.MaxDepth} levels deep; a saved record must not refer back to itself");

        writer.WriteStartObject();
        foreach (var field in _fields)
            field.Write(writer, ref record);
        writer.WriteEndObject();
    }

    /// <summary>Entered on the object's start; leaves the reader on its end.</summary>
    protected void ReadFields(ref Utf8JsonReader reader, ref TRecord record, ReadContext context)
    {
        var next = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var field = Match(ref reader, ref next);
            if (field is null)
            {
                reader.Skip();
                continue;
            }
            context.EnterMember(field.Name);
            reader.Read();
            field.Read(ref reader, ref record, context);
            context.Leave();
        }
    }

    // Members usually arrive in declared order, so the search starts just after the last match.
    private FieldBinding<TRecord>? Match(ref Utf8JsonReader reader, ref int next)
    {
        var count = _fields.Length;
        for (var i = 0; i < count; i++)
        {
            var index = next + i;
            if (index >= count)
                index -= count;
            var field = _fields[index];
            if (reader.ValueTextEquals(field.Utf8Name))
            {
                next = index + 1;
                return field;
            }
        }
        return null;
    }
}
