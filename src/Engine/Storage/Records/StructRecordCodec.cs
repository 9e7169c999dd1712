/*
 * Reads and writes struct records through the base class's field loops. Because structs are copied
 * when passed, the methods differ in whose copy they fill: ReadInto fills its own and returns it,
 * while PopulateBoxed writes inside the caller's box.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

internal sealed class StructRecordCodec<TRecord> : RecordCodec<TRecord>
    where TRecord : struct
{
    public StructRecordCodec(string name, Func<TRecord> create)
        : base(name, create)
    {
    }

    public override void Write(Utf8JsonWriter writer, TRecord value) => WriteFields(writer, ref value);

    public override TRecord Read(ref Utf8JsonReader reader, ReadContext context) => ReadInto(ref reader, Create(), context);

    public override TRecord ReadInto(ref Utf8JsonReader reader, TRecord existing, ReadContext context)
    {
        // JSON null fails here even when the context allows null, since a struct has no null to
        // return.
        if (reader.TokenType != JsonTokenType.StartObject)
            throw context.Expected(ref reader, "an object");

        ReadFields(ref reader, ref existing, context);
        // The caller must store this result, because its own struct is unchanged.
        return existing;
    }

    public override void WriteBoxed(Utf8JsonWriter writer, object record) => Write(writer, (TRecord)record);

    // Fills the caller's boxed struct itself, not a copy of it.
    public override void PopulateBoxed(ReadOnlySpan<byte> json, object record, bool allowsNull) =>
        Populate(json, ref Unsafe.Unbox<TRecord>(record), allowsNull);
}
