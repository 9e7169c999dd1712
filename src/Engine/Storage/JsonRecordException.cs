namespace Slimestead.Engine.Storage;

/// <summary>A saved record that cannot be read; the message names the member path and what was wrong.</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message)
        : base(message)
    {
    }

    public JsonRecordException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
