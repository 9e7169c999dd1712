using System.Text.Encodings.Web;
using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

/// <summary>The JSON settings shared by saved records and the preference file.</summary>
internal static class JsonFormat
{
    /// <summary>Deep enough for any real save; a record that refers back to itself hits it instead of looping.</summary>
    public const int MaxDepth = 256;

    // Saves are files, never embedded in HTML, so names in any script stay readable instead of \u-escaped.
    public static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = Encoder,
        Indented = false,
        MaxDepth = MaxDepth + 1,
    };

    public static readonly JsonReaderOptions ReaderOptions = new()
    {
        MaxDepth = MaxDepth + 1,
    };
}
