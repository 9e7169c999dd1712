using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A pooled reflection under a fighter standing in water: sized to the fighter, it fades as the fighter rises and
/// slides back the higher it goes, and it shows only while the player sees the fighter. It waits, switched off,
/// until it is given a fighter.
/// </summary>
public sealed class WaterReflectionFX : PoolItem
{
    public const float AltitudeSmoothTime = 0.1f;

    private const float AltitudeSnap = 0.001f;

    [Serialized] private SpriteRenderer? _spriteRenderer;

    private readonly BattleActor.EventHandler _onDetectionChanged;
    private BattleActor? _gameCharacter;
    private BattleActorFX? _battleActorFX;
    private float _altitude;
    private float _smoothAltitudeVelocity;

    public WaterReflectionFX() => _onDetectionChanged = OnDetectionChanged;

    public BattleActor? Character => _gameCharacter;

    public SpriteRenderer? SpriteRenderer => _spriteRenderer;

    /// <summary>Binds the reflection to a fighter; none unbinds it.</summary>
    public void SetCharacter(BattleActor? character)
    {
        if (ReferenceEquals(character, _gameCharacter))
            return;
        if (_gameCharacter is not null)
            _gameCharacter.Detection.DetectionChanged -= _onDetectionChanged;
        _battleActorFX = null;
        _gameCharacter = character;
        if (character is null)
            return;
        _battleActorFX = character.BattleActorFX;
        var radius = MathF.Max(_battleActorFX?.FXRadius ?? 0f, 0.5f);
        var height = _battleActorFX?.Height ?? 0f;
        if (_spriteRenderer is not null)
            _spriteRenderer.Transform.LocalScale = new Vector3(radius * 1.96f, 1.12f, height * 1.4f);
        character.Detection.DetectionChanged += _onDetectionChanged;
        _altitude = _battleActorFX?.ActualAltitude ?? 0f;
        _smoothAltitudeVelocity = 0f;
        RefreshAlpha();
        OnDetectionChanged(character);
        GameObject.SetActive(true);
    }

    // Spawning leaves it off: it shows once it has a fighter.
    protected override void OnSpawn()
    {
    }

    protected override void OnDisable() => SetCharacter(null);

    protected override void LateUpdate()
    {
        if (_gameCharacter is null)
            return;
        var target = _battleActorFX?.ActualAltitude ?? 0f;
        _altitude = Mathf.SmoothDamp(_altitude, target, ref _smoothAltitudeVelocity, AltitudeSmoothTime, Time.DeltaTime);
        if (MathF.Abs(_altitude - target) > AltitudeSnap)
            RefreshAlpha();
        Transform.Position = _gameCharacter.Navigation.PositionCenter - Vector3.UnitZ * _altitude;
    }

    private void RefreshAlpha()
    {
        if (_spriteRenderer is null)
            return;
        var alpha = Math.Clamp(1f - 0.5f * _altitude, 0f, 1f);
        if (_spriteRenderer.Color.A != alpha)
            _spriteRenderer.Color = _spriteRenderer.Color.WithAlpha(alpha);
    }

    private void OnDetectionChanged(BattleActor sender)
    {
        if (_spriteRenderer is not null)
            _spriteRenderer.Enabled = sender.Detection.IsSeenByPlayer;
    }
}
