using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

public sealed partial class GameResources
{
    [Serialized] private Material? _seeThroughMaterial;
    [Serialized] private Material? _spriteColorMaterial;

    /// <summary>The blended surface roofs and walls take while the player stands behind them; its alpha is their opacity then.</summary>
    public Material? SeeThroughMaterial => _seeThroughMaterial;

    /// <summary>The plain material world sprites draw with, tinted by their own colour (ground tiles, dirt, borders).</summary>
    public Material? SpriteColorMaterial => _spriteColorMaterial;
}
