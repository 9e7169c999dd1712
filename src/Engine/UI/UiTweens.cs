using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Tweening;

namespace Slimestead.Engine.UI;

/// <summary>
/// Tween shortcuts for the UI: fades of canvas groups and graphics, colours, fills and rect
/// motion. Each targets its component, so <c>Tweens.Kill(component)</c> stops it.
/// </summary>
public static class UiTweens
{
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(group, static g => ((CanvasGroup)g).Alpha, static (g, v) => ((CanvasGroup)g).Alpha = v, alpha, duration);

    /// <summary>Fades an image or a text by its colour's alpha.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tweens.To(graphic, static g => ((Graphic)g).Color.A, static (g, v) =>
        {
            var target = (Graphic)g;
            target.Color = target.Color.WithAlpha(v);
        }, alpha, duration);

    public static Tween ColorTo(this Graphic graphic, Color color, float duration) =>
        Tweens.To(graphic, static g => ((Graphic)g).Color, static (g, v) => ((Graphic)g).Color = v, color, duration);

    public static Tween FillAmountTo(this Image image, float amount, float duration) =>
        Tweens.To(image, static i => ((Image)i).FillAmount, static (i, v) => ((Image)i).FillAmount = v, amount, duration);

    public static Tween AnchorPosTo(this RectTransform rect, Vector2 position, float duration) =>
        Tweens.To(rect, static r => ((RectTransform)r).AnchoredPosition, static (r, v) => ((RectTransform)r).AnchoredPosition = v, position, duration);

    public static Tween SizeDeltaTo(this RectTransform rect, Vector2 size, float duration) =>
        Tweens.To(rect, static r => ((RectTransform)r).SizeDelta, static (r, v) => ((RectTransform)r).SizeDelta = v, size, duration);
}
