using Slimestead.Engine.Rendering;

namespace Slimestead.World;

public sealed partial class EnvironmentLighting
{
    /// <summary>A shared material's texture and colour while the map stands; either may be left unset.</summary>
    public sealed class TextureOverride
    {
        public Material? Material;

        public Texture? Texture;

        public Color Color;
    }
}
