/*
 * Turns a WAV file into 16-bit samples plus their channel count and rate. Read loads the file
 * under a size cap and passes the bytes to Parse, which walks the RIFF chunks in file order.
 * ReadFormat vets the format chunk, and ReadSamples then converts the first data chunk by those
 * values. Nothing is kept between calls, and a file that is unreadable or refused ends in an
 * InvalidDataException that carries the caller's name for it.
 */
using System.Buffers.Binary;

namespace Slimestead.Engine.Audio;

/// <summary>Reads uncompressed WAV files: 8-bit or 16-bit PCM, mono or stereo, at any common rate.</summary>
internal static class WavReader
{
    private const ushort PcmFormat = 1;
    private const ushort ExtensibleFormat = 0xFFFE;
    private const int MaxBytes = 64 * 1024 * 1024;

    /// <summary>
    /// Pcm holds Channels values per frame, interleaved, so its length is a multiple of Channels.
    /// </summary>
    public readonly record struct Sound(short[] Pcm, int Channels, int Frequency);

    /// <param name="file">The file on disk.</param>
    /// <param name="name">How messages name it (the content path).</param>
    public static Sound Read(string file, string name)
    {
        byte[] bytes;
        try
        {
            // The size is tested before loading, so an oversized file is never allocated. This
            // exception is not an IOException, so it passes the filter below unwrapped.
            if (new FileInfo(file).Length > MaxBytes)
                throw new InvalidDataException($"wav '{name}' is larger than {MaxBytes / (1024 * 1024)} MB");
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"wav '{name}' cannot be read: {e.Message}");
        }
        return Parse(bytes, name);
    }

    public static Sound Parse(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"wav '{name}' is not a RIFF WAVE file");
        int channels = 0, frequency = 0, bits = 0;
        var position = 12;
        while (position + 8 <= bytes.Length)
        {
            var id = bytes.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(position + 4, 4));
            var body = position + 8;
            // The loop condition keeps body within the length, so the subtraction cannot go
            // negative. Comparing unsigned also proves that size fits the int casts below.
            if (size > (uint)(bytes.Length - body))
                throw new InvalidDataException($"wav '{name}' is cut short: a chunk runs past the end of the file");
            var chunk = bytes.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
                (channels, frequency, bits) = ReadFormat(chunk, name);
            else if (id.SequenceEqual("data"u8))
            {
                // ReadFormat returns only 1 or 2 channels, so 0 means no format chunk has been met
                // yet.
                if (channels == 0)
                    throw new InvalidDataException($"wav '{name}' has its sample data before its format");
                return new Sound(ReadSamples(chunk, bits, channels), channels, frequency);
            }
            // Chunks are padded to an even length.
            position = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException($"wav '{name}' has no sample data");
    }

    private static (int Channels, int Frequency, int Bits) ReadFormat(ReadOnlySpan<byte> chunk, string name)
    {
        if (chunk.Length < 16)
            throw new InvalidDataException($"wav '{name}' has a broken format chunk");
        var format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var frequency = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        // The extensible form keeps its actual format code at offset 24. A chunk too short to hold
        // it keeps 0xFFFE and is refused below.
        if (format == ExtensibleFormat && chunk.Length >= 26)
            format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        if (format != PcmFormat)
            throw new InvalidDataException($"wav '{name}' is compressed (format {format}); only plain PCM is read");
        if (channels is not (1 or 2))
            throw new InvalidDataException($"wav '{name}' has {channels} channels; only mono and stereo are read");
        if (bits is not (8 or 16))
            throw new InvalidDataException($"wav '{name}' has {bits}-bit samples; only 8-bit and 16-bit are read");
        // The rate is read as signed, so a huge unsigned value turns negative and is refused here
        // too.
        if (frequency is < 1000 or > 192000)
            throw new InvalidDataException($"wav '{name}' has a sample rate of {frequency} Hz, outside 1000..192000");
        return (channels, frequency, bits);
    }

    private static short[] ReadSamples(ReadOnlySpan<byte> data, int bits, int channels)
    {
        // ReadFormat's limits make this 1 to 4, never zero. Division drops a partial last frame:
        // 10 bytes of 16-bit stereo give 2 frames, 4 samples.
        var bytesPerFrame = bits / 8 * channels;
        var frames = data.Length / bytesPerFrame;
        var pcm = new short[frames * channels];
        // Widening maps 0 to -32768, 128 to 0 and 255 to 32512, so the cast cannot overflow.
        if (bits == 8)
        {
            // 8-bit WAV samples are unsigned with silence at 128.
            for (var i = 0; i < pcm.Length; i++)
                pcm[i] = (short)((data[i] - 128) << 8);
        }
        else
        {
            for (var i = 0; i < pcm.Length; i++)
                pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
        }
        return pcm;
    }
}
