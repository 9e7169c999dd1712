/*
 * Hands out the codec for a root record type, building it under one lock on the first request.
 */
using System.Collections.Concurrent;

namespace Slimestead.Engine.Storage.Records;

/// <summary>Codecs per type, built once; lookups after the first are lock-free.</summary>
internal static class CodecRegistry
{
    private static readonly ConcurrentDictionary<Type, object> Codecs = new();
    private static readonly Lock BuildLock = new();

    public static IRecordCodec RecordFor(Type type)
    {
        // The dictionary also holds codecs for field types such as int or List<T>; these fail the
        // cast, and BuildRoot then rejects them as roots.
        if (Codecs.TryGetValue(type, out var codec) && codec is IRecordCodec record)
            return record;

        lock (BuildLock)
        {
            // Another thread may have published it during the wait for the lock.
            if (Codecs.TryGetValue(type, out codec) && codec is IRecordCodec built)
                return built;
            return new CodecBuilder(Codecs, type).BuildRoot(type);
        }
    }

    public static RecordCodec<T> RecordFor<T>() => (RecordCodec<T>)RecordFor(typeof(T));
}
