using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Serialization;

/// <summary>A bound method that takes no argument or the one its call fixes.</summary>
internal abstract class FixedCall : CallBinding
{
    public abstract void Invoke(EngineObject receiver, EngineObject? objectArgument);
}
