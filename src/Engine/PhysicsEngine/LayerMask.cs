namespace Slimestead.Engine.PhysicsEngine;

/// <summary>A set of physics layers as bits; layer names come from content/Settings/Layers.json.</summary>
public struct LayerMask
{
    public int Value;

    public LayerMask(int value)
    {
        Value = value;
    }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The layer's number, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => PhysicsLayers.NameToLayer(name);

    /// <summary>The layer's name, or "" for an unnamed layer.</summary>
    public static string LayerToName(int layer) => PhysicsLayers.LayerToName(layer);

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = PhysicsLayers.NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }
}
