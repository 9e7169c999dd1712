namespace Slimestead.Engine.Navigation;

/// <summary>One named area of the project and its cost.</summary>
public sealed class NavMeshAreaSetting
{
    public int Index;
    public string Name = "";
    public float Cost = 1f;
}
