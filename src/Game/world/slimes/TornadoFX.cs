namespace Slimestead.World;

/// <summary>The swirling suction cone of the slime gun.</summary>
public sealed class TornadoFX : Behaviour
{
    /// <summary>Scroll speed of the cone's texture, in texture units per second.</summary>
    public float TextureSpeed = 2f;
}
