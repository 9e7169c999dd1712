namespace Slimestead.Engine.Routines;

/// <summary>Where in the frame a scheduler routine runs, and which clock its yielded times are read on.</summary>
public enum Segment
{
    /// <summary>Every frame after Update and the per-object routines; scaled time.</summary>
    Update,

    /// <summary>Every fixed step after FixedUpdate; fixed time.</summary>
    PhysicsStep,

    /// <summary>About seven times a second of scaled time, at most once a frame; scaled time.</summary>
    SlowUpdate,

    /// <summary>Every frame, also at a time scale of 0; unscaled time.</summary>
    RealtimeUpdate,

    /// <summary>Every frame after rendering; scaled time.</summary>
    EndOfFrame,
}
