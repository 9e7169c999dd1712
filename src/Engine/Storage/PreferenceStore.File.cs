using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Slimestead.Engine.Storage.Records;

namespace Slimestead.Engine.Storage;

/// <summary>
/// The file side: <c>{"strings":{...},"ints":{...},"floats":{...}}</c>, replaced atomically on save.
/// A file that cannot be read is never written over: it is moved aside, or saving is switched off.
/// </summary>
public sealed partial class PreferenceStore
{
    private static readonly JsonEncodedText StringsSection = JsonEncodedText.Encode("strings");
    private static readonly JsonEncodedText IntsSection = JsonEncodedText.Encode("ints");
    private static readonly JsonEncodedText FloatsSection = JsonEncodedText.Encode("floats");
    private static readonly IntegerCodec<int> IntCodec = new("int");

    /// <summary>Far above any real save; a larger file is not the game's and is not read.</summary>
    private const int MaxFileBytes = 64 * 1024 * 1024;

    private bool _savingBlocked;

    /// <summary>Runs after the temporary file is on disk and before it replaces the real one; tests throw here to stand in for a crash.</summary>
    internal Action? BeforeReplace { get; set; }

    private string TemporaryPath => FilePath + ".tmp";

    /// <summary>Writes the values if anything changed since the last load or save.</summary>
    public void Save()
    {
        lock (_gate)
        {
            if (!_dirty || _savingBlocked)
                return;
            try
            {
                WriteReplacing(Encode());
                _dirty = false;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                Warn($"Preferences: could not save {FilePath} ({error.Message})");
            }
        }
    }

    // Rename replaces the file in one step, so a crash leaves either the old file or the new one, never half of one.
    private void WriteReplacing(ReadOnlySpan<byte> contents)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
        }
        BeforeReplace?.Invoke();
        File.Move(TemporaryPath, FilePath, overwrite: true);
    }

    private byte[] Encode()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, JsonFormat.WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(StringsSection);
            foreach (var key in SortedKeys(_strings))
                writer.WriteString(key, _strings[key]);
            writer.WriteEndObject();
            writer.WriteStartObject(IntsSection);
            foreach (var key in SortedKeys(_ints))
                writer.WriteNumber(key, _ints[key]);
            writer.WriteEndObject();
            writer.WriteStartObject(FloatsSection);
            foreach (var key in SortedKeys(_floats))
            {
                writer.WritePropertyName(key);
                SingleCodec.Instance.Write(writer, _floats[key]);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    // Sorted so the same values always give the same file.
    private static string[] SortedKeys<T>(Dictionary<string, T> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }

    private void Load()
    {
        byte[]? contents;
        try
        {
            contents = BoundedFile.ReadAtMost(FilePath, MaxFileBytes);
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _savingBlocked = true;
            Warn($"Preferences: could not read {FilePath} ({error.Message}); using defaults and not saving over it");
            return;
        }

        if (contents is null)
        {
            MoveAside($"larger than {MaxFileBytes / (1024 * 1024)} MiB");
            return;
        }
        try
        {
            Parse(contents);
        }
        catch (JsonRecordException error)
        {
            ClearValues();
            MoveAside(error.Message);
        }
    }

    private void MoveAside(string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target); n++)
            target = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
            Warn($"Preferences: {FilePath} is damaged ({problem}); kept it as {target} and started with empty preferences");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _savingBlocked = true;
            Warn($"Preferences: {FilePath} is damaged ({problem}) and could not be moved aside ({error.Message}); using defaults and not saving over it");
        }
    }

    private void Parse(ReadOnlySpan<byte> contents)
    {
        // Tolerates a byte order mark left by a text editor.
        var byteOrderMark = Encoding.UTF8.Preamble;
        if (contents.StartsWith(byteOrderMark))
            contents = contents[byteOrderMark.Length..];

        var context = new ReadContext("");
        try
        {
            var reader = new Utf8JsonReader(contents, JsonFormat.ReaderOptions);
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
                throw context.Expected(ref reader, "an object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals(StringsSection.EncodedUtf8Bytes))
                    ReadSection(ref reader, context, "strings", _strings, StringCodec.Instance);
                else if (reader.ValueTextEquals(IntsSection.EncodedUtf8Bytes))
                    ReadSection(ref reader, context, "ints", _ints, IntCodec);
                else if (reader.ValueTextEquals(FloatsSection.EncodedUtf8Bytes))
                    ReadSection(ref reader, context, "floats", _floats, SingleCodec.Instance);
                else
                    reader.Skip();
            }
            reader.Read();
        }
        catch (JsonException error)
        {
            throw context.Malformed(error);
        }
    }

    private void ReadSection<T>(ref Utf8JsonReader reader, ReadContext context, string section, Dictionary<string, T> values, JsonCodec<T> codec)
    {
        context.EnterMember(section);
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartObject)
            throw context.Expected(ref reader, "an object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = context.Text(ref reader);
            context.EnterMember(key);
            reader.Read();
            var value = codec.Read(ref reader, context) ?? throw context.Expected(ref reader, "a value");
            // A hand-edited file may name a key in two sections; the later one wins, as a later Set would.
            _strings.Remove(key);
            _ints.Remove(key);
            _floats.Remove(key);
            values[key] = value;
            context.Leave();
        }
        context.Leave();
    }
}
