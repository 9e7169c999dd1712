using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>One float event of an animation's event list, with the argument it passes when it does not use the shared one.</summary>
public sealed class FloatEventEntry
{
    public bool UseDifferentData;

    public float Data;

    public WiredEvent<float> Event = new();

    internal void Invoke(float argument) => Event.Invoke(argument);
}
