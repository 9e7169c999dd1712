using System.Text;
using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

/// <summary>One saved member of a record: its JSON name and how to write and read it.</summary>
internal abstract class FieldBinding<TRecord>
{
    protected FieldBinding(string name)
    {
        Name = name;
        Utf8Name = Encoding.UTF8.GetBytes(name);
        EncodedName = JsonEncodedText.Encode(name, JsonFormat.Encoder);
    }

    public string Name { get; }

    public byte[] Utf8Name { get; }

    public JsonEncodedText EncodedName { get; }

    public abstract void Write(Utf8JsonWriter writer, ref TRecord record);

    /// <summary>Entered with the reader on the member's value.</summary>
    public abstract void Read(ref Utf8JsonReader reader, ref TRecord record, ReadContext context);
}
