using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>A path tile that picks its look once: one of its pictures, flipped or not, then the component goes.</summary>
public sealed class RandomizeTile : Behaviour
{
    [Serialized] private Sprite[] _tileSprites = Array.Empty<Sprite>();

    protected override void Awake()
    {
        if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            if (Random.Looks.Value > 0.5f)
            {
                sprite.FlipX = true;
                sprite.FlipY = true;
            }
            if (_tileSprites.Length > 0)
                sprite.Sprite = _tileSprites[Random.Looks.Range(0, _tileSprites.Length)];
        }
        Destroy(this);
    }
}
