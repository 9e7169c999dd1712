using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

/// <summary>The untyped entry points for a root record whose type is only known at run time.</summary>
internal interface IRecordCodec
{
    void WriteBoxed(Utf8JsonWriter writer, object record);

    void PopulateBoxed(ReadOnlySpan<byte> json, object record, bool allowsNull);
}
