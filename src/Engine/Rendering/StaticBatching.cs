using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// Marks a map's still scenery as static. Drawing is already cheap enough per renderer, so meshes
/// are not merged: the mark only tells code and tests which renderers the map asked to batch.
/// </summary>
public static class StaticBatching
{
    private static readonly List<MeshRenderer> Scratch = new();

    /// <summary>Marks every mesh renderer under <paramref name="root"/> (inactive ones too); returns how many.</summary>
    public static int Combine(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Scratch.Clear();
        root.GetComponentsInChildren(Scratch, includeInactive: true);
        for (var i = 0; i < Scratch.Count; i++)
            Scratch[i].IsStaticBatched = true;
        var count = Scratch.Count;
        Scratch.Clear();
        return count;
    }
}
