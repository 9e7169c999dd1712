namespace Slimestead.Engine.UI;

/// <summary>One named icon of a <see cref="SpriteAsset"/>.</summary>
public sealed class SpriteEntry
{
    public string Name = "";
    public Sprite? Sprite;
}
