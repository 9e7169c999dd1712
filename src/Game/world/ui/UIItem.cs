using Slimestead.Engine.Serialization;
using Slimestead.Engine.Tweening;
using Slimestead.Engine.UI;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// One HUD counter or slime slot. The inventory entry holds the exact count at once; the shown number counts
/// toward it, 0.07 s per unit beyond the first and at most 1.5 s, and always ends on it.
/// </summary>
public sealed class UIItem : Behaviour
{
    public const float MaxAnimationDuration = 1.5f;
    public const float TimePerItem = 0.07f;

    [Serialized] private Image? _icon;
    [Serialized] private Text? _countText;
    [Serialized] private RepeatButton? _repeatButton;

    private IItem? _item;
    private int _count;
    private int _shownCount = -1;
    private Tween _tween;

    /// <summary>Game time at which the running count animation ends; the time of the last change when idle.</summary>
    public float AnimationEndTime { get; private set; }

    public RepeatButton? RepeatButton => _repeatButton;

    public Transform? IconTransform => _icon?.Transform;

    public Transform? TextTransform => _countText?.Transform;

    /// <summary>The number shown now; it lags behind <see cref="Count"/> while it animates.</summary>
    public int DisplayedCount => _count;

    /// <summary>The entry shown; none empties the slot and hides it.</summary>
    public IItem? Item
    {
        get => _item;
        set
        {
            if (ReferenceEquals(_item, value))
                return;
            _item = value;
            GameObject.SetActive(value is not null);
            if (value is null)
                return;
            if (_icon is not null)
                _icon.Sprite = value.Icon;
            if (_countText is not null)
                _countText.Enabled = value.IsStackable;
            if (_repeatButton is not null)
                _repeatButton.Enabled = value.IsStackable;
        }
    }

    /// <summary>The entry's own count (0 without an entry); setting it animates the shown number when it moves by 2 or more.</summary>
    public int Count
    {
        get => _item?.Count ?? 0;
        set
        {
            value = Math.Max(value, 0);
            var d = Math.Abs(value - Count);
            if (d == 0)
                return;
            if (d < 2 || !(Game.HasInstance && Game.Instance.IsInitialized))
            {
                SetCountInstant(value);
                return;
            }
            if (_item is { IsStackable: true })
                _item.Count = value;
            var duration = Math.Min(Math.Max(d - 1, 0) * TimePerItem, MaxAnimationDuration);
            AnimationEndTime = Time.CurrentTime + duration;
            if (_tween.IsActive)
            {
                _tween.ChangeValues(_count, value, restart: true);
                return;
            }
            _tween = Tweens.To(() => _count, Show, value, duration)
                .SetEase(Ease.OutSine)
                .SetTarget(this)
                .OnKill(ClearTween);
        }
    }

    /// <summary>Shows and stores <paramref name="count"/> at once, ending any animation.</summary>
    public void SetCountInstant(int count)
    {
        count = Math.Max(count, 0);
        _tween.Kill();
        _tween = default;
        if (_item is { IsStackable: true })
            _item.Count = count;
        Show(count);
        AnimationEndTime = Time.CurrentTime;
    }

    protected override void Awake()
    {
        Show(_count);
        if (_item is null)
            GameObject.SetActive(false);
    }

    private void Show(int count)
    {
        _count = count;
        // Text is rebuilt only when the shown number changes, not on every step of the tween.
        if (_countText is null || count == _shownCount)
            return;
        _shownCount = count;
        _countText.Value = count.ToShortString(false);
    }

    private void ClearTween() => _tween = default;
}
