using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>One object event of an animation's event list, with the argument it passes when it does not use the shared one.</summary>
public sealed class ObjectEventEntry
{
    public bool UseDifferentData;

    public EngineObject? Data;

    public WiredEvent<EngineObject?> Event = new();

    internal void Invoke(EngineObject? argument) => Event.Invoke(argument);
}
