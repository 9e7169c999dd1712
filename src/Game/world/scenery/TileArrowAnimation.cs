using Slimestead.Engine.Serialization;
using Slimestead.Engine.Tweening;

namespace Slimestead.World;

/// <summary>An arrow over a gate that bobs between two heights with a snappy flash ease while it is shown.</summary>
public sealed class TileArrowAnimation : Behaviour
{
    private const float FlashOvershoot = 2f;

    [Serialized] private float _maxY;
    [Serialized] private float _minY;
    [Serialized] private float _duration;

    private Tween _tween;

    protected override void OnEnable()
    {
        var position = Transform.Position;
        Transform.Position = new Vector3(position.X, _minY, position.Z);
        // An endless loop of no length has nothing to play; the arrow rests at its low point.
        if (!(_duration > 0f))
            return;
        _tween = Transform.MoveYTo(_maxY, 2f * _duration).SetEase(Ease.InOutFlash, FlashOvershoot, 0f).SetLoops(-1).SetTarget(this);
    }

    protected override void OnDisable() => _tween.Kill();
}
