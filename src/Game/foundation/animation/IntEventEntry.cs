using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>One int event of an animation's event list, with the argument it passes when it does not use the shared one.</summary>
public sealed class IntEventEntry
{
    public bool UseDifferentData;

    public int Data;

    public WiredEvent<int> Event = new();

    internal void Invoke(int argument) => Event.Invoke(argument);
}
