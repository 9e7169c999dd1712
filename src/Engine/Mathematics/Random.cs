using System.Numerics;
using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.Mathematics;

/// <summary>
/// The game's shared random sequence, one per run. It starts from seed 0 so runs without a host are reproducible; the
/// host seeds each run from the command line or the clock. Inside the engine import it as <c>using Random = Slimestead.Engine.Mathematics.Random;</c>.
/// </summary>
public static class Random
{
    private static readonly RunLocal<SourceOfRun> OfRun = new(() => new SourceOfRun());

    private static RandomSource Source => OfRun.Value.Source;

    /// <summary>
    /// The live source behind every member here. Keep the old one and assign it back to resume its sequence after a
    /// reseeded stretch: <see cref="InitState"/> replaces the source rather than rewinding it.
    /// </summary>
    public static RandomSource State
    {
        get => Source;
        set => OfRun.Value.Source = value ?? throw new ArgumentNullException(nameof(value), "Random.State cannot be set to null.");
    }

    /// <summary>Starts a fresh sequence from <paramref name="seed"/>.</summary>
    public static void InitState(int seed)
    {
        OfRun.Value.Source = new RandomSource(seed);
        OfRun.Value.Looks = new RandomSource(LooksSeed(seed));
    }

    /// <summary>
    /// A second sequence of the run, for what only changes how things look (particle scatter, a map's tiles and
    /// props). Drawing from it leaves the game's own sequence alone, so adding a puff of smoke or a bush never changes
    /// who a fighter hits or where a slime walks.
    /// </summary>
    public static RandomSource Looks => OfRun.Value.Looks;

    private static int LooksSeed(int seed) => unchecked(seed ^ 0x2F6B_1D37);

    public static uint NextUInt() => Source.NextUInt();

    /// <inheritdoc cref="RandomSource.Value"/>
    public static float Value => Source.Value;

    /// <inheritdoc cref="RandomSource.Range(float, float)"/>
    public static float Range(float min, float max) => Source.Range(min, max);

    /// <inheritdoc cref="RandomSource.Range(int, int)"/>
    public static int Range(int min, int max) => Source.Range(min, max);

    /// <inheritdoc cref="RandomSource.InsideUnitCircle"/>
    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle;

    /// <inheritdoc cref="RandomSource.InsideUnitSphere"/>
    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere;

    /// <inheritdoc cref="RandomSource.OnUnitSphere"/>
    public static Vector3 OnUnitSphere => Source.OnUnitSphere;

    /// <inheritdoc cref="RandomSource.RotationUniform"/>
    public static Quaternion RotationUniform => Source.RotationUniform;

    // A box, so each run draws from its own source rather than from where the last run left a shared one.
    private sealed class SourceOfRun
    {
        public RandomSource Source = new(0);
        public RandomSource Looks = new(LooksSeed(0));
    }
}
