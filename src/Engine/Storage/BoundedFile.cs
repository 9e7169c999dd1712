namespace Slimestead.Engine.Storage;

/// <summary>Reads a whole file only up to a limit, so a huge file or a link to an endless device cannot exhaust memory.</summary>
public static class BoundedFile
{
    /// <summary>The file's bytes, or null when it holds more than <paramref name="limit"/> bytes.</summary>
    /// <exception cref="IOException">The file cannot be read (<see cref="FileNotFoundException"/> when it is missing).</exception>
    public static byte[]? ReadAtMost(string path, int limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        // Devices and pipes report no length, so the bytes are counted as they come.
        var buffer = new byte[stream.CanSeek ? (int)Math.Min(stream.Length + 1, (long)limit + 1) : Math.Min(limit + 1, 81920)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > limit)
                    return null;
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)limit + 1));
            }
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
                break;
            total += read;
        }
        if (total > limit)
            return null;
        Array.Resize(ref buffer, total);
        return buffer;
    }
}
