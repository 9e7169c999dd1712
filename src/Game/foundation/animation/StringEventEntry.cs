using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>One string event of an animation's event list, with the argument it passes when it does not use the shared one.</summary>
public sealed class StringEventEntry
{
    public bool UseDifferentData;

    public string Data = "";

    public WiredEvent<string> Event = new();

    internal void Invoke(string argument) => Event.Invoke(argument);
}
