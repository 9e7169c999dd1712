namespace Slimestead.Engine.Scene;

internal enum ObjectOrigin
{
    /// <summary>A live object of the running scene.</summary>
    Scene,

    /// <summary>A stored template loaded from content: its components exist but never run.</summary>
    Template,
}
