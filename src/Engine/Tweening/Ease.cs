namespace Slimestead.Engine.Tweening;

/// <summary>The shape of a tween's progress over its duration; see <see cref="EaseFunctions"/>.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InBack,
    OutBack,
    InOutBack,
    Flash,
    InFlash,
    OutFlash,
    InOutFlash,
}
