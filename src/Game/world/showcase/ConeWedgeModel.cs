using Slimestead.Engine.Rendering;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>Shows the solid of a cone hit zone as a mesh, so its shape can be seen before triggers use it.</summary>
public sealed class ConeWedgeModel : Behaviour
{
    public float Angle = 60f;
    public float Radius = 2f;
    public float Height = 0.6f;

    /// <summary>Lifts the wedge's floor off the ground so the two do not flicker through each other.</summary>
    private const float GroundClearance = 0.02f;

    protected override void Awake()
    {
        if (GetComponent<MeshFilter>() is { } filter)
            filter.SharedMesh = ConeWedge.Build(Angle, Radius, Height, ConeWedge.Axis.YAxis, new Vector3(0f, Height / 2f + GroundClearance, 0f));
    }
}
