/*
 * Saves and loads records that are classes, adding null handling and an exact-type check around
 * the field handling inherited from RecordCodec.
 */
using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

internal sealed class ClassRecordCodec<TRecord> : RecordCodec<TRecord>
    where TRecord : class
{
    public ClassRecordCodec(string name, Func<TRecord> create)
        : base(name, create)
    {
    }

    public override void Write(Utf8JsonWriter writer, TRecord? value)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        // Only the declared type's fields would be written, and loading would build the declared type.
        if (value.GetType() != typeof(TRecord))
            throw new InvalidOperationException(
                $"JsonRecord: a field of type {Name} holds a {TypeNames.Of(value.GetType())}; saved records are not polymorphic");
        WriteFields(writer, ref value);
    }

    /// <summary>
    /// Passing no existing object makes a plain read build a new record.
    /// </summary>
    public override TRecord? Read(ref Utf8JsonReader reader, ReadContext context) => ReadInto(ref reader, null, context);

    public override TRecord? ReadInto(ref Utf8JsonReader reader, TRecord? existing, ReadContext context)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return context.Null<TRecord>(ref reader, "an object");
        if (reader.TokenType != JsonTokenType.StartObject)
            throw context.Expected(ref reader, "an object");

        // An existing object is filled in place, so other references to it see the loaded values;
        // Create runs only when there is none.
        var record = existing ?? Create();
        ReadFields(ref reader, ref record, context);
        return record;
    }

    public override void WriteBoxed(Utf8JsonWriter writer, object record) => Write(writer, (TRecord)record);

    public override void PopulateBoxed(ReadOnlySpan<byte> json, object record, bool allowsNull)
    {
        // Populate takes the record by reference and needs a variable of the exact type. Only
        // changes made to the object itself reach the caller, not a new object assigned to this
        // local.
        var typed = (TRecord)record;
        Populate(json, ref typed, allowsNull);
    }
}
