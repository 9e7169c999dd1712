using Slimestead.Engine.Tweens;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// The UI root. For now it holds only the screen fade's opacity, which the map change tweens; nothing draws it
/// until the screen UI exists.
/// </summary>
public sealed partial class GameUI : Singleton<GameUI>
{
    /// <summary>Opacity of the full-screen fade: 0 clear, 1 opaque.</summary>
    public float FadeAlpha { get; private set; }

    /// <summary>Tweens the fade to <paramref name="alpha"/> over <paramref name="duration"/> seconds of game time.</summary>
    public Tween Fade(float alpha, float duration) =>
        Tweens.To(() => FadeAlpha, value => FadeAlpha = value, alpha, duration).SetTarget(this);
}
