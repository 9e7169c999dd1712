namespace Slimestead.Engine.Particles;

public sealed class EmissionModule
{
    public bool Enabled = true;

    /// <summary>Particles per second while emitting.</summary>
    public MinMaxCurve RateOverTime = 10f;

    /// <summary>Particles per world unit the system's object moves while emitting.</summary>
    public MinMaxCurve RateOverDistance = 0f;

    public List<ParticleBurst> Bursts = new();

    public float RateOverTimeMultiplier
    {
        get => RateOverTime.Max;
        set => RateOverTime.ScaleTo(value);
    }

    public float RateOverDistanceMultiplier
    {
        get => RateOverDistance.Max;
        set => RateOverDistance.ScaleTo(value);
    }

    public int BurstCount => Bursts.Count;

    /// <summary>Replaces the bursts.</summary>
    public void SetBursts(params ReadOnlySpan<ParticleBurst> bursts)
    {
        Bursts.Clear();
        foreach (var burst in bursts)
            Bursts.Add(burst);
    }
}
