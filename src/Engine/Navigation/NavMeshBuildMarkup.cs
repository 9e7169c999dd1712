using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Navigation;

/// <summary>A per-collection rule for one object and everything under it: leave it out, or give it another area.</summary>
public struct NavMeshBuildMarkup
{
    public Transform Root;
    public bool IgnoreFromBuild;
    public bool OverrideArea;
    public int Area;

    public static NavMeshBuildMarkup Ignore(Transform root) => new() { Root = root, IgnoreFromBuild = true };

    public static NavMeshBuildMarkup WithArea(Transform root, int area) => new() { Root = root, OverrideArea = true, Area = area };
}
