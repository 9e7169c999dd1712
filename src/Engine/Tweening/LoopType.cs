namespace Slimestead.Engine.Tweening;

/// <summary>How a looping tween begins each loop after the first.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start value again.</summary>
    Restart,

    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,

    /// <summary>Every loop continues from where the previous one ended, by the same change.</summary>
    Incremental,
}
