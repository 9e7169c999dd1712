using Slimestead.Engine.Serialization;
using Slimestead.Engine.Tweening;

namespace Slimestead.World;

/// <summary>A platform part (a plank, a raft) that dips or rises by an offset while something heavy stands on it.</summary>
public sealed class AltitudeModifiable : Behaviour
{
    private const float MoveDuration = 0.1f;

    [Serialized] private Transform? _target;

    private float _startY;
    private Tween _tween;

    /// <summary>The moved part's local height when the platform was made.</summary>
    public float StartY => _startY;

    protected override void Awake() => _startY = (_target ?? Transform).LocalPosition.Y;

    /// <summary>Moves the part to its starting height plus <paramref name="offset"/>.</summary>
    public void AddOffset(float offset) => MoveTo(_startY + offset, Ease.InCubic);

    /// <summary>Moves the part back to its starting height.</summary>
    public void RemoveOffset() => MoveTo(_startY, Ease.OutCubic);

    private void MoveTo(float y, Ease ease)
    {
        var target = _target ?? Transform;
        _tween.Kill();
        _tween = target.LocalMoveYTo(y, MoveDuration).SetEase(ease).SetTarget(this);
    }

    protected override void OnDestroy() => _tween.Kill();
}
