using Slimestead.Engine.Serialization;

namespace Slimestead.World;

// The shared one-shot effects of work in the world: chips flying from wood being cut, a tree's cut and its fall,
// and the grit of mining. Nothing in the game plays them yet.
public sealed partial class GameResources
{
    [Serialized] private PoolableParticleFX? _woodCuttingFX;
    [Serialized] private PoolableParticleFX? _treeCutFX;
    [Serialized] private PoolableParticleFX? _treeFallFX;
    [Serialized] private PoolableParticleFX? _miningFX;

    public PoolableParticleFX? WoodCuttingFX => _woodCuttingFX;

    public PoolableParticleFX? TreeCutFX => _treeCutFX;

    public PoolableParticleFX? TreeFallFX => _treeFallFX;

    public PoolableParticleFX? MiningFX => _miningFX;
}
