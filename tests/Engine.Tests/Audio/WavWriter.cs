using System.Buffers.Binary;

namespace Slimestead.EngineTests.Audio;

/// <summary>Writes plain PCM WAV files, so the reader is checked against bytes laid out by hand.</summary>
public static class WavWriter
{
    /// <summary>Interleaved samples as 16-bit, or as 8-bit (each sample's high byte) when <paramref name="bits"/> is 8.</summary>
    public static byte[] Write(short[] samples, int channels, int frequency, int bits)
    {
        var bytesPerSample = bits / 8;
        var dataSize = samples.Length * bytesPerSample;
        // An odd data chunk gets its pad byte, and a chunk the reader must skip comes first.
        var padded = dataSize + (dataSize & 1);
        var bytes = new byte[12 + 8 + 4 + 8 + 16 + 8 + padded];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(span[8..]);
        "LIST"u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 4);
        "INFO"u8.CopyTo(span[20..]);
        "fmt "u8.CopyTo(span[24..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[36..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], frequency * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[44..], (short)(channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(span[46..], (short)bits);
        "data"u8.CopyTo(span[48..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[52..], dataSize);
        var data = span[56..];
        for (var i = 0; i < samples.Length; i++)
        {
            if (bits == 8)
                data[i] = (byte)((samples[i] >> 8) + 128);
            else
                BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], samples[i]);
        }
        return bytes;
    }
}
