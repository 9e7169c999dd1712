/*
 * Shows one objective in two independent ways: UIQuestBoard.Refresh enables the cell, then sets
 * its objective for icon and count, then its fill, while IsAnimatingFill runs a scale pulse on the
 * side. The pulse loops without end, so it stops only when killed, either by the delayed
 * StopFillAnimation or by the next start. Both sides switch the icon's Enabled flag.
 */
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.Tweening;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>One objective cell of the quest board's panel: the kind's icon, a fill for the progress and "current/target".</summary>
public sealed class UIQuestBoardItem : Behaviour
{
    public const float FillAnimationCooldown = 0.2f;
    private const float PunchStrength = 0.15f;
    private const float PunchDuration = 0.15f;

    [Serialized] private Image? _itemIcon;
    [Serialized] private Image? _fill;
    [Serialized] private Image? _background;
    [Serialized] private Text? _countText;

    private QuestObjective? _objective;
    private Tween _animatingFillTweener;
    private RoutineHandle _fillAnimationCooldownRoutine;
    private bool _isAnimatingFill;

    public Text? CountText => _countText;

    public Image? ItemIcon => _itemIcon;

    /// <summary>The cell stands for no objective: fill, icon and background off, no text.</summary>
    public bool IsDisable
    {
        // Read back from the fill image alone, so a cell without one reads as not disabled.
        get => _fill is not null && !_fill.Enabled;
        set
        {
            SetEnabled(_fill, !value);
            SetEnabled(_itemIcon, !value);
            SetEnabled(_background, !value);
            // Enabling does not bring the text back; it stays empty until Objective is set again.
            if (value && _countText is not null)
                _countText.Value = "";
        }
    }

    /// <summary>The objective shown; setting it shows its icon and its "current/target" count.</summary>
    public QuestObjective? Objective
    {
        get => _objective;
        set
        {
            _objective = value;
            // Null leaves the last icon and count on screen; IsDisable is what blanks the cell.
            if (value is null)
                return;
            if (_itemIcon is not null)
                _itemIcon.Sprite = value.GetSprite();
            // The count is not capped: 12 of 10 reads "12/10", while UIQuestBoard.Fill stops at 1.
            if (_countText is not null)
                _countText.Value = value.CurrentValue + "/" + value.TargetValue;
        }
    }

    public float FillValue
    {
        get => _fill?.FillAmount ?? 0f;
        set
        {
            if (_fill is not null)
                _fill.FillAmount = value;
        }
    }

    /// <summary>The cell pulses with its icon hidden; stopping leaves it pulsing a moment longer.</summary>
    public bool IsAnimatingFill
    {
        get => _isAnimatingFill;
        set
        {
            if (value == _isAnimatingFill)
                return;
            _isAnimatingFill = value;
            if (value)
            {
                // A stop still waiting out its cooldown would otherwise end this new pulse and
                // show the icon in the middle of it.
                Scheduler.Kill(_fillAnimationCooldownRoutine);
                SetEnabled(_itemIcon, false);
                _animatingFillTweener.Kill();
                _animatingFillTweener = Transform.PunchScale(new Vector3(PunchStrength), PunchDuration).SetLoops(-1).SetTarget(this);
            }
            else
                _fillAnimationCooldownRoutine = Scheduler.Run(StopFillAnimation(), GameObject);
        }
    }

    /// <summary>
    /// Runs after IsAnimatingFill already reads false; a restart within the 0.2 seconds keeps the
    /// icon hidden without a flicker.
    /// </summary>
    private IEnumerator<float> StopFillAnimation()
    {
        yield return Scheduler.WaitForSeconds(FillAnimationCooldown);
        SetEnabled(_itemIcon, true);
        _animatingFillTweener.Kill();
        _animatingFillTweener = default;
        // Killing the tween can leave the scale partway through a punch.
        Transform.LocalScale = Vector3.One;
    }

    private static void SetEnabled(Behaviour? graphic, bool value)
    {
        if (graphic is not null)
            graphic.Enabled = value;
    }
}
