/*
 * Lays out and animates the stamina gauge in two steps. RefreshStamina rebuilds the copies of the
 * templates when the number of points changes and restores the resting colour; UpdateStamina then
 * moves each segment's right edge toward the fighter's SP and makes the segments blink. The lists
 * of fills, images and velocities share one index, so RefreshSegments empties and refills them
 * together. Without a BattleActor neither step does anything.
 */
using Slimestead.Engine.UI;

namespace Slimestead.Combat;

// Stamina: one segment per point (rounded up), separators between them, each segment filling its share of the
// gauge, each copy drawn where its template lies among its siblings; the segments blink between the two fatigue colours while the fighter is tired. A fighter with no stamina
// gauge at all shows neither segments nor separators.
public partial class UIHealthBar
{
    public const float StaminaSmoothTime = 0.05f;

    /// <summary>
    /// Within a thousandth of the gauge's width an edge jumps to its target instead of creeping on.
    /// </summary>
    private const float StaminaSnap = 0.001f;

    private readonly List<RectTransform> _staminaFills = new();
    /// <summary>
    /// Holds null for a segment without an image, so that indexes still match _staminaFills.
    /// </summary>
    private readonly List<Image?> _staminaFillImages = new();
    private readonly List<RectTransform> _staminaSeparators = new();
    private readonly List<float> _smoothStaminaFadeVelocities = new();

    /// <summary>The stamina segments shown, left to right.</summary>
    public IReadOnlyList<RectTransform> StaminaFills => _staminaFills;

    public IReadOnlyList<RectTransform> StaminaSeparators => _staminaSeparators;

    /// <summary>The colour of segment <paramref name="index"/>, or clear when it has no image.</summary>
    public Color StaminaColor(int index) => _staminaFillImages[index]?.Color ?? Color.Clear;

    /// <summary>The blend weight of the fatigue colours at a time: 0 at the start of each blink, 1 at its middle.</summary>
    public static float BlinkWeight(float time)
    {
        // A triangle wave: for a period P, a time of P/4 gives (P/2 - P/4) * 2/P = 0.5, P/2 gives
        // 1 and 3P/4 gives 0.5 again.
        var t = time % StaminaBlinkPeriod;
        return (StaminaBlinkPeriod / 2f - MathF.Abs(t - StaminaBlinkPeriod / 2f)) * (2f / StaminaBlinkPeriod);
    }

    private void RefreshStamina()
    {
        if (BattleActor is null)
            return;
        var maxSP = BattleActor.Stats.ActualMaxSP;
        // A maximum of 2.5 gives 3 segments; zero or less gives none.
        var n = maxSP > 0f ? (int)MathF.Ceiling(maxSP) : 0;
        RefreshSeparators(n);
        RefreshSegments(n);
        // UpdateStamina writes colours only during fatigue, so the resting colour has to be
        // restored here; a tired fighter is left out so that the blink is not interrupted.
        if (!BattleActor.IsFatigued)
        {
            for (var i = 0; i < _staminaFillImages.Count; i++)
                SetColor(_staminaFillImages[i], _noFatigueColor);
        }
    }

    private void RefreshSeparators(int n)
    {
        // n segments have n - 1 borders between them; the lower bound keeps 0 segments from giving
        // -1.
        var count = Math.Max(n - 1, 0);
        if (_staminaSeparator is null || _staminaSeparators.Count == count)
            return;
        for (var i = 0; i < _staminaSeparators.Count; i++)
            Destroy(_staminaSeparators[i].GameObject);
        _staminaSeparators.Clear();
        var parent = _staminaSeparator.Transform.Parent;
        for (var i = 1; i <= count; i++)
        {
            var separator = Instantiate(_staminaSeparator, parent);
            separator.Transform.SiblingIndex = _staminaSeparator.Transform.SiblingIndex + i;
            // Both anchors share this x, which pins the separator to a border: with 3 segments at
            // 1/3 and 2/3.
            var x = (float)i / n;
            separator.AnchorMin = new Vector2(x, 0f);
            separator.AnchorMax = new Vector2(x, 1f);
            separator.GameObject.SetActive(true);
            _staminaSeparators.Add(separator);
        }
    }

    private void RefreshSegments(int n)
    {
        // An unchanged count returns early and leaves edges and velocities in mid-movement as they
        // are.
        if (_staminaFill is null || _staminaFills.Count == n)
            return;
        // The template itself must not show beside its copies, so it is switched off, and each
        // copy is switched on below.
        _staminaFill.GameObject.SetActive(false);
        for (var i = 0; i < _staminaFills.Count; i++)
            Destroy(_staminaFills[i].GameObject);
        _staminaFills.Clear();
        _staminaFillImages.Clear();
        var parent = _staminaFill.Transform.Parent;
        for (var i = 0; i < n; i++)
        {
            var segment = Instantiate(_staminaFill, parent);
            segment.Transform.SiblingIndex = _staminaFill.Transform.SiblingIndex + 1 + i;
            // Segment i starts out full, from i / n to (i + 1) / n; from then on UpdateStamina
            // moves its right edge.
            segment.AnchorMin = new Vector2((float)i / n, 0f);
            segment.AnchorMax = new Vector2((float)(i + 1) / n, 1f);
            segment.GameObject.SetActive(true);
            _staminaFills.Add(segment);
            _staminaFillImages.Add(segment.GetComponentInChildren<Image>(includeInactive: true));
        }
        // New segments start at rest, with one velocity for each fill, as UpdateStamina reads them
        // by the same index.
        _smoothStaminaFadeVelocities.Clear();
        for (var i = 0; i < n; i++)
            _smoothStaminaFadeVelocities.Add(0f);
    }

    private void UpdateStamina()
    {
        if (BattleActor is null)
            return;
        var maxSP = BattleActor.Stats.ActualMaxSP;
        // Leaves before the divisions by maxSP below.
        if (maxSP <= 0f)
            return;
        var sp = BattleActor.SP;
        var deltaTime = Time.DeltaTime;
        for (var i = 0; i < _staminaFills.Count; i++)
        {
            var segment = _staminaFills[i];
            if (!Exists(segment))
                break;
            // The fill level is held within the segment's own share. With 1.5 of 3 points the
            // level is 0.5: segment 0 ends at 1/3 and is full, segment 1 ends at 0.5 and is half
            // full, segment 2 ends at 2/3, its own left edge, and is empty.
            var target = Math.Clamp(sp / maxSP, i / maxSP, (i + 1) / maxSP);
            var right = segment.AnchorMax.X;
            // SmoothDamp needs the speed it reached last time, so each segment's velocity is read
            // here and stored back after the step.
            var velocity = _smoothStaminaFadeVelocities[i];
            if (MathF.Abs(right - target) > StaminaSnap)
            {
                right = Mathf.SmoothDamp(right, target, ref velocity, StaminaSmoothTime, deltaTime);
            }
            else
            {
                right = target;
                velocity = 0f;
            }
            _smoothStaminaFadeVelocities[i] = velocity;
            SetRight(segment, right);
        }
        if (!BattleActor.IsFatigued)
            return;
        // Worked out once per call, so that all segments blink in step.
        var blink = Color.Lerp(_highFatigueColor1, _highFatigueColor2, BlinkWeight(Time.CurrentTime));
        for (var i = 0; i < _staminaFillImages.Count; i++)
            SetColor(_staminaFillImages[i], blink);
    }

    private static void SetColor(Image? image, Color color)
    {
        // Assigns only a colour that differs, and passes over segments without an image.
        if (image is not null && image.Color != color)
            image.Color = color;
    }
}
