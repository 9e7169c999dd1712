using Slimestead.Engine.Rendering;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// The map's border line, shown only near the player: every frame its shared material learns where the player
/// stands, and the line fades with distance from there. The material gets its old value back when the map goes.
/// </summary>
public sealed class MapBordersFX : Behaviour
{
    private Material? _material;
    private Game? _game;
    private Material? _saveMaterial;

    protected override void Awake()
    {
        _game = Game.HasInstance ? Game.Instance : null;
        _material = GetComponent<LineRenderer>()?.SharedMaterial;
        _saveMaterial = _material is null ? null : new Material(_material);
    }

    protected override void Update()
    {
        if (_material is null || _game is null || !Exists(_game) || _game.Player is not { } player || !Exists(player)
            || player.GameCharacter is not { } character)
            return;
        var centre = character.Navigation.PositionCenter;
        _material.SetVector(ShaderHash.Position, new Vector4(centre, 0f));
    }

    protected override void OnDestroy()
    {
        if (_material is not null && _saveMaterial is not null)
            _material.SetVector(ShaderHash.Position, _saveMaterial.GetVector(ShaderHash.Position));
    }
}
