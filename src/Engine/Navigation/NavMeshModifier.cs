using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Navigation;

/// <summary>Marks an object (and, by default, everything under it) for every bake: left out, or baked with another area.</summary>
public sealed class NavMeshModifier : Behaviour
{
    public bool IgnoreFromBuild;
    public bool OverrideArea;
    public int Area;
    public bool ApplyToChildren = true;
}
