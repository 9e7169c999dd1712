using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// A spinning marker under a targeted character: two dashed circles and four arrows around them, turning once every
/// two seconds and following the target. Nothing in the game gives it a target; content and showcases do.
/// </summary>
public sealed class AttackCursor : Behaviour
{
    private const float ArrowOffset = 0.1f;
    private const float RadiusMargin = 0.15f;
    private const float MinRadius = 0.7f;
    private const float MaxRadius = 1.2f;
    private const float SecondsPerTurn = 2f;

    [Serialized] private TiledCircleCursor? _manualAttackCursor;
    [Serialized] private TiledCircleCursor? _manualAttackCursorGlow;
    [Serialized] private Transform? _arrowTopTransform;
    [Serialized] private Transform? _arrowRightTransform;
    [Serialized] private Transform? _arrowBottomTransform;
    [Serialized] private Transform? _arrowLeftTransform;
    [Serialized] private GameObject? _manualArrowsObject;

    private BattleActor? _target;

    public BattleActor? Target => _target;

    /// <summary>The main circle's radius; setting it sizes both circles and puts the arrows just outside.</summary>
    public float Radius
    {
        get => _manualAttackCursor?.Radius ?? 0f;
        set
        {
            if (_manualAttackCursor is not null)
                _manualAttackCursor.Radius = value;
            if (_manualAttackCursorGlow is not null)
                _manualAttackCursorGlow.Radius = value;
            var d = value + ArrowOffset;
            Place(_arrowTopTransform, new Vector3(0f, 0f, d));
            Place(_arrowRightTransform, new Vector3(d, 0f, 0f));
            Place(_arrowBottomTransform, new Vector3(0f, 0f, -d));
            Place(_arrowLeftTransform, new Vector3(-d, 0f, 0f));
        }
    }

    /// <summary>Whether the arrows show.</summary>
    public bool Manual
    {
        get => _manualArrowsObject is { ActiveSelf: true };
        set => _manualArrowsObject?.SetActive(value);
    }

    /// <summary>Marks <paramref name="target"/>, sized to it; none hides the marker.</summary>
    public void SetTarget(BattleActor? target)
    {
        if (ReferenceEquals(target, _target))
            return;
        var had = _target is not null;
        _target = target;
        if (target is not null)
            Radius = Math.Clamp((target.BattleActorFX?.UIRadius ?? 0f) + RadiusMargin, MinRadius, MaxRadius);
        if (!had && target is not null)
            GameObject.SetActive(true);
        else if (had && target is null)
            GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var degrees = Time.CurrentTime % SecondsPerTurn * (360f / SecondsPerTurn);
        Transform.LocalRotation = Quaternions.Euler(0f, degrees, 0f);
        if (_target is not null)
            Transform.LocalPosition = _target.Navigation.PositionCenter;
    }

    protected override void OnDestroy() => SetTarget(null);

    private static void Place(Transform? arrow, Vector3 position)
    {
        if (arrow is not null)
            arrow.LocalPosition = position;
    }
}
