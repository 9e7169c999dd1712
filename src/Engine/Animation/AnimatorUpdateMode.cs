namespace Slimestead.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Every frame with scaled time.</summary>
    Normal,

    /// <summary>In the fixed step, in step with physics.</summary>
    AnimatePhysics,

    /// <summary>Every frame with unscaled time, so it keeps moving while the game is paused.</summary>
    UnscaledTime,
}
