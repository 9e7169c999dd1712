using System.Numerics;

namespace Slimestead.Engine.Mathematics;

/// <summary>
/// The game's shared random sequence. It starts from seed 0 so runs without a host are reproducible; the host reseeds it
/// from the command line or the clock. Inside the engine import it as <c>using Random = Slimestead.Engine.Mathematics.Random;</c>.
/// </summary>
public static class Random
{
    private static RandomSource _source = new(0);

    /// <summary>
    /// The live source behind every member here. Keep the old one and assign it back to resume its sequence after a
    /// reseeded stretch: <see cref="InitState"/> replaces the source rather than rewinding it.
    /// </summary>
    public static RandomSource State
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value), "Random.State cannot be set to null.");
    }

    /// <summary>Starts a fresh sequence from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => _source = new RandomSource(seed);

    public static uint NextUInt() => _source.NextUInt();

    /// <inheritdoc cref="RandomSource.Value"/>
    public static float Value => _source.Value;

    /// <inheritdoc cref="RandomSource.Range(float, float)"/>
    public static float Range(float min, float max) => _source.Range(min, max);

    /// <inheritdoc cref="RandomSource.Range(int, int)"/>
    public static int Range(int min, int max) => _source.Range(min, max);

    /// <inheritdoc cref="RandomSource.InsideUnitCircle"/>
    public static Vector2 InsideUnitCircle => _source.InsideUnitCircle;

    /// <inheritdoc cref="RandomSource.InsideUnitSphere"/>
    public static Vector3 InsideUnitSphere => _source.InsideUnitSphere;

    /// <inheritdoc cref="RandomSource.OnUnitSphere"/>
    public static Vector3 OnUnitSphere => _source.OnUnitSphere;

    /// <inheritdoc cref="RandomSource.RotationUniform"/>
    public static Quaternion RotationUniform => _source.RotationUniform;
}
