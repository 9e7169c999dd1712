using Slimestead.Engine.Hosting;

namespace Slimestead.World;

/// <summary>
/// The random sequence scenery picks its looks from: one per run, branched once from the game's own sequence, so
/// how many tiles and props a map carries never changes what the slimes and fights of that run draw.
/// </summary>
public static class SceneryRandom
{
    private static readonly RunLocal<RandomSource> OfRun = new(() => new RandomSource((int)Random.NextUInt()));

    public static RandomSource Source => OfRun.Value;
}
