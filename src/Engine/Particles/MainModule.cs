namespace Slimestead.Engine.Particles;

/// <summary>The system's timing and the values each particle starts with.</summary>
public sealed class MainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 5f;

    public bool Loop = true;

    /// <summary>A looping system starts as if it had already run one full cycle.</summary>
    public bool Prewarm;

    public MinMaxCurve StartDelay = 0f;
    public MinMaxCurve StartLifetime = 5f;
    public MinMaxCurve StartSpeed = 5f;
    public MinMaxCurve StartSize = 1f;

    /// <summary>Radians about the view axis.</summary>
    public MinMaxCurve StartRotation = 0f;

    public MinMaxGradient StartColor = Mathematics.Color.White;

    /// <summary>Share of the world's gravity (9.81 down) that pulls the particles.</summary>
    public float GravityModifier;

    public ParticleSimulationSpace SimulationSpace;
    public float SimulationSpeed = 1f;
    public bool UseUnscaledTime;
    public bool PlayOnAwake = true;
    public int MaxParticles = 1000;
    public ParticleSystemStopAction StopAction;
}
