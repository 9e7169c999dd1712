/*
 * Resolves layer names into two kinds of integers: indices, as the name lookup returns them, and
 * masks with one bit per layer. The masks are built by Mask, which looks the names up again
 * instead of reading the index fields. Contains goes the other way and tests one index against a
 * mask. The values are set when the type initializes and are readonly, so a layer table changed
 * later does not reach them.
 */
namespace Slimestead.Foundation;

/// <summary>
/// The physics layers the game relies on, by their names in the project's layer table, and the masks built from
/// them. A name the project lacks gives -1 and adds nothing to a mask. Filled once, on first use.
/// </summary>
public static class Layer
{
    /// <summary>
    /// An index is a position, not a bit: a layer at index 8 has the mask 256, while 8 used as a
    /// mask would select index 3.
    /// </summary>
    public static readonly int Default = LayerNames.NameToLayer("Default");
    public static readonly int TransparentFX = LayerNames.NameToLayer("TransparentFX");
    public static readonly int CharacterPhysicDefault = LayerNames.NameToLayer("CharacterPhysic.Default");
    public static readonly int CharacterPhysicPassCharacter = LayerNames.NameToLayer("CharacterPhysic.PassCharacter");
    public static readonly int CharacterPhysicPassCharacterPitObstacle = LayerNames.NameToLayer("CharacterPhysic.PassCharacterPitObstacle");
    public static readonly int CharacterPhysicPassPitObstacle = LayerNames.NameToLayer("CharacterPhysic.PassPitObstacle");
    public static readonly int CharacterPhysicPassLowObstacle = LayerNames.NameToLayer("CharacterPhysic.PassLowObstacle");
    public static readonly int CharacterPhysicPassAll = LayerNames.NameToLayer("CharacterPhysic.PassAll");
    public static readonly int ObstaclePhysicPit = LayerNames.NameToLayer("ObstaclePhysic.Pit");
    public static readonly int ObstaclePhysicLow = LayerNames.NameToLayer("ObstaclePhysic.Low");
    public static readonly int ObstaclePhysicHigh = LayerNames.NameToLayer("ObstaclePhysic.High");
    public static readonly int HitEffectPhysic = LayerNames.NameToLayer("HitEffectPhysic");
    public static readonly int FXPhysic = LayerNames.NameToLayer("FXPhysic");
    public static readonly int LootablePhysic = LayerNames.NameToLayer("LootablePhysic");
    public static readonly int EnvironmentReflection = LayerNames.NameToLayer("Environment.Reflection");
    public static readonly int UI = LayerNames.NameToLayer("UI");
    public static readonly int CharacterSight = LayerNames.NameToLayer("CharacterSight");
    public static readonly int CharacterHitEffectTrigger = LayerNames.NameToLayer("CharacterHitEffectTrigger");

    public static readonly int MaskDefault = Mask(LayerNames.NameToLayer, "Default");

    public static readonly int MaskCharacterPhysic = Mask(LayerNames.NameToLayer,
        "CharacterPhysic.Default", "CharacterPhysic.PassPitObstacle", "CharacterPhysic.PassLowObstacle",
        "CharacterPhysic.PassAll", "CharacterPhysic.PassCharacter");

    /// <summary>
    /// Leaves out PassAll and PassCharacter, which the mask above includes.
    /// </summary>
    public static readonly int MaskCharacterPhysicNoPassCharacter = Mask(LayerNames.NameToLayer,
        "CharacterPhysic.Default", "CharacterPhysic.PassPitObstacle", "CharacterPhysic.PassLowObstacle");

    public static readonly int MaskObstaclePhysicPit = Mask(LayerNames.NameToLayer, "ObstaclePhysic.Pit");

    public static readonly int MaskObstaclePhysicLowHigh = Mask(LayerNames.NameToLayer, "ObstaclePhysic.Low", "ObstaclePhysic.High");

    public static readonly int MaskObstaclePhysicHigh = Mask(LayerNames.NameToLayer, "ObstaclePhysic.High");

    public static readonly int MaskObstaclePhysicPitLow = Mask(LayerNames.NameToLayer, "ObstaclePhysic.Pit", "ObstaclePhysic.Low");

    public static readonly int MaskObstaclePhysicAll = Mask(LayerNames.NameToLayer,
        "ObstaclePhysic.Pit", "ObstaclePhysic.Low", "ObstaclePhysic.High");

    /// <summary>
    /// Copies a field, and static fields initialize in textual order, so this must stay below
    /// MaskObstaclePhysicAll; placed above it, it would be 0.
    /// </summary>
    public static readonly int MaskObstacles = MaskObstaclePhysicAll;

    public static readonly int MaskObstaclesAndEffects = Mask(LayerNames.NameToLayer,
        "ObstaclePhysic.Pit", "ObstaclePhysic.Low", "ObstaclePhysic.High", "CharacterHitEffectTrigger");

    /// <summary>
    /// Terrain.Ground and Terrain.Water have no index field in this class; their names are resolved
    /// only here.
    /// </summary>
    public static readonly int MaskNavMeshBuilding = Mask(LayerNames.NameToLayer,
        "Terrain.Ground", "Terrain.Water", "ObstaclePhysic.Low", "ObstaclePhysic.High", "ObstaclePhysic.Pit");

    /// <summary>Whether <paramref name="mask"/> holds the bit of <paramref name="layer"/>; a missing layer (-1) is in no mask.</summary>
    public static bool Contains(int mask, int layer) => layer >= 0 && (mask & (1 << (layer & 31))) != 0;

    /// <summary>The bits of the named layers that <paramref name="lookup"/> knows.</summary>
    internal static int Mask(Func<string, int> lookup, params string[] names)
    {
        // Starts from no bits, so an empty name list, or one with only unknown names, gives 0, a
        // mask that Contains finds no layer in.
        var mask = 0;
        foreach (var name in names)
        {
            var layer = lookup(name);
            // Without this check -1 would set bit 31, because C# uses only the low five bits of
            // the shift count. Indices 8 and 10 give 256 | 1024 = 1280, and a repeated name
            // changes nothing. Index 31 makes the mask negative, which is why Contains compares
            // with != 0 and not > 0.
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }
}
