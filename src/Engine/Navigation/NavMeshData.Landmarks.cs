namespace Slimestead.Engine.Navigation;

/// <summary>
/// The landmark costs the path search's estimate reads: measured a slice per path query, so the
/// bake stays quick and no query waits long, and used lane by lane as each lane is finished.
/// </summary>
public sealed partial class NavMeshData
{
    private LandmarkBaker? _landmarkBaker;
    private bool _landmarksDone;

    /// <summary>
    /// Per node, <see cref="LandmarkBaker.Lanes"/> costs from the landmarks of its island and the
    /// island's tag (0 for an island without landmarks): see <see cref="LandmarkBaker"/>.
    /// </summary>
    internal ushort[] Landmarks { get; private set; } = [];

    /// <summary>The area costs the landmark costs are measured with: the project's when measuring began.</summary>
    internal float[] LandmarkCosts { get; } = new float[NavMesh.MaxAreas];

    /// <summary>How many lanes of <see cref="Landmarks"/> are measured over every island.</summary>
    internal int LandmarkLanes { get; private set; }

    internal bool LandmarksDone => _landmarksDone;

    /// <summary>Measures the landmark costs on by about <paramref name="budget"/> cells.</summary>
    internal void AdvanceLandmarks(int budget)
    {
        if (_landmarksDone)
            return;
        if (_landmarkBaker is null)
        {
            for (var a = 0; a < NavMesh.MaxAreas; a++)
                LandmarkCosts[a] = LandmarkBaker.MeasuredCost(NavMesh.GetAreaCost(a));
            Landmarks = new ushort[NodeCount * LandmarkBaker.Stride];
            Array.Fill(Landmarks, LandmarkBaker.None);
            for (var n = 0; n < NodeCount; n++)
                Landmarks[n * LandmarkBaker.Stride + LandmarkBaker.Lanes] = 0;
            _landmarkBaker = new LandmarkBaker(this, Landmarks, LandmarkCosts);
        }
        var more = _landmarkBaker.Advance(budget);
        LandmarkLanes = _landmarkBaker.Ready;
        if (more)
            return;
        _landmarkBaker = null;
        _landmarksDone = true;
    }
}
