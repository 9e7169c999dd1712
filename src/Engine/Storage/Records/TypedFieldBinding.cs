/*
 * Joins one field of a record to the codec for its type: the accessors made from the FieldInfo
 * move the value, and the codec turns it into JSON and back.
 */
using System.Reflection;
using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

internal sealed class TypedFieldBinding<TRecord, TField> : FieldBinding<TRecord>
{
    private readonly RefGetter<TRecord, TField> _get;
    private readonly RefSetter<TRecord, TField> _set;
    private readonly JsonCodec<TField> _codec;

    public TypedFieldBinding(FieldInfo field, string name, JsonCodec<TField> codec)
        : base(name)
    {
        _get = FieldAccess.Getter<TRecord, TField>(field);
        _set = FieldAccess.Setter<TRecord, TField>(field);
        _codec = codec;
    }

    public override void Write(Utf8JsonWriter writer, ref TRecord record)
    {
        writer.WritePropertyName(EncodedName);
        _codec.Write(writer, _get(ref record));
    }

    public override void Read(ref Utf8JsonReader reader, ref TRecord record, ReadContext context)
    {
        // A codec that fills existing values gets the current one, so members missing from the
        // JSON keep what they held. The result is set back in either case, since a struct was
        // filled as a copy.
        var value = _codec.ReadsIntoExisting
            ? _codec.ReadInto(ref reader, _get(ref record), context)
            : _codec.Read(ref reader, context);
        _set(ref record, value!);
    }
}
