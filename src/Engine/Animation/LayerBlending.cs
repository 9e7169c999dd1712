namespace Slimestead.Engine.Animation;

public enum LayerBlending
{
    /// <summary>The layer's pose replaces what the layers below gave, by the layer's weight.</summary>
    Override,

    /// <summary>The layer adds how far its clips have moved from their first frame.</summary>
    Additive,
}
