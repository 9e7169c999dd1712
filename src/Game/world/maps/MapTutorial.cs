using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// A map's guide: an arrow that floats round the player, pointing at the current target while the player is more
/// than <see cref="MinRangePlayerArrow"/> metres from it on the ground.
/// </summary>
public abstract class MapTutorial : Behaviour
{
    /// <summary>Within this ground distance of the target the arrow hides: the player is there.</summary>
    public const float MinRangePlayerArrow = 3f;

    /// <summary>How far above the player's feet the arrow floats.</summary>
    public const float ArrowHeight = 0.5f;

    [Serialized] private GameObject? _playerArrow;
    [Serialized] private float _playerArrowPivot = 1.5f;

    /// <summary>Where the arrow points; none while there is nowhere to go.</summary>
    public Transform? CurrentTarget { get; set; }

    public PlayerInfo? Player { get; set; }

    public GameObject? PlayerArrow => _playerArrow;

    /// <summary>Switches the arrow only when it is not already in that state.</summary>
    public void ShowPlayerArrow(bool show)
    {
        if (_playerArrow is not null && _playerArrow.ActiveSelf != show)
            _playerArrow.SetActive(show);
    }

    public void Hide() => _playerArrow?.SetActive(false);

    protected override void Start()
    {
        Hide();
        Player = Game.HasInstance ? Game.Instance.Player : null;
    }

    protected override void LateUpdate() => UpdateArrow();

    /// <summary>
    /// Turns the arrow toward the target and places it on the circle round the player on that side. Without a
    /// target there is nothing to point at, and an arrow left where it last stood would float away from the player.
    /// </summary>
    protected void UpdateArrow()
    {
        if (_playerArrow is null || Player is null || !Exists(Player))
            return;
        if (CurrentTarget is not { } target || !Exists(target))
        {
            ShowPlayerArrow(false);
            return;
        }
        var player = Player.Transform.Position;
        var aim = target.Position;
        var dx = aim.X - player.X;
        var dz = aim.Z - player.Z;
        if (dx * dx + dz * dz <= MinRangePlayerArrow * MinRangePlayerArrow)
        {
            ShowPlayerArrow(false);
            return;
        }
        ShowPlayerArrow(true);
        var angle = MathF.Atan2(dx, dz);
        var arrow = _playerArrow.Transform;
        arrow.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + MathF.PI);
        arrow.Position = new Vector3(player.X + MathF.Sin(angle) * _playerArrowPivot, player.Y + ArrowHeight,
            player.Z + MathF.Cos(angle) * _playerArrowPivot);
    }
}
