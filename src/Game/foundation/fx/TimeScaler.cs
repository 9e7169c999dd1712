namespace Slimestead.Foundation;

/// <summary>A marker that content places on objects; it has no behaviour of its own.</summary>
public sealed class TimeScaler : Behaviour
{
}
