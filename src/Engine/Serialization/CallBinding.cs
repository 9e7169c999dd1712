namespace Slimestead.Engine.Serialization;

/// <summary>A method bound once, when content is built, to an open delegate; calls through it use no reflection.</summary>
internal abstract class CallBinding
{
}
