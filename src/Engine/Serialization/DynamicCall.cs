using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Serialization;

/// <summary>A bound method that takes the argument its event is raised with.</summary>
internal abstract class DynamicCall<T> : CallBinding
{
    public abstract void Invoke(EngineObject receiver, T value);
}
