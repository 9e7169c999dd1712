/*
 * Checks what PushCharacter changes when one agent walks into another. WalkPast plays the same
 * two-second walk each time, varying only the sideways offset and whether the walker has the
 * component, and the tests compare where both ended up.
 */
using System.Numerics;
using Slimestead.GameTests.Navigation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World;

public sealed class PushCharacterTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>A walker heads 9 m straight along +z past a character standing <paramref name="offset"/> to its right: where the walker got and how far the other moved.</summary>
    private (float WalkerZ, Vector3 Moved) WalkPast(float offset, bool pushes)
    {
        var map = NavigationMap.Start(_run);
        map.Ground(-15f, -15f, 15f, 15f);
        // The ground is laid before the bake, and the agents are added to the finished mesh.
        map.Bake();
        var walker = map.Agent("Walker", new Vector3(0f, 0f, -3f));
        if (pushes)
            walker.GameObject.AddComponent<PushCharacter>();
        var other = map.Agent("Other", new Vector3(offset, 0f, 0f));
        // Lets both agents settle, so that the recorded start holds no movement from being placed.
        map.Host.Step(10);
        var start = other.Transform.Position;

        // Without pathfinding the walker keeps to its straight line and cannot route around the
        // other character.
        walker.MoveTo(new Vector3(0f, 0f, 6f), usesPathfinding: false);
        map.Host.StepSeconds(2);

        return (walker.Transform.Position.Z, other.Transform.Position - start);
    }

    [Fact]
    public void AHeadOnPushCarriesTheOtherCharacterAlong()
    {
        var (walkerZ, moved) = WalkPast(0f, pushes: true);

        Assert.True(moved.Z > 1f && walkerZ > 0.5f, $"moved by {moved}, walker at z {walkerZ}");
    }

    [Fact]
    public void AGrazingPushStillMovesTheOtherCharacterAsideAwayFromTheWalker()
    {
        var (walkerZ, moved) = WalkPast(0.3f, pushes: true);

        Assert.True(moved.X > 0.05f && walkerZ > 0.5f, $"moved by {moved}, walker at z {walkerZ}");
    }

    /// <summary>
    /// The counterpart to the head-on push: the walker must stop short of z 0, where the other
    /// stands, which ties the movement in the other tests to the component.
    /// </summary>
    [Fact]
    public void WithoutThePushTheWalkerIsStoppedAndTheOtherStandsStill()
    {
        var (walkerZ, moved) = WalkPast(0f, pushes: false);

        Assert.True(moved.Length() < 0.05f && walkerZ < 0f, $"moved by {moved}, walker at z {walkerZ}");
    }
}
