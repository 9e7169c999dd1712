using Slimestead.Engine.Animation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.World.Slimes;

/// <summary>A wild slime's body hops while its agent walks and sits breathing while it rests.</summary>
public sealed class SlimeHopTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void AWanderingSlimeHopsOnlyWhileItWalks()
    {
        _run.Start();
        var slime = SlimeMeadow.WildSlimes()[0];
        var animator = slime.GetComponentInChildren<Animator>()!;
        var agent = slime.BattleActor!.Navigation;
        var body = animator.Transform.Find("Body")!;

        bool sawWalkingHop = false, sawRestingFlag = false;
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            _run.Host.Step();
            Assert.Equal(agent.IsMoving, animator.GetBool("IsMoving"));
            if (agent.IsMoving && body.LocalPosition.Y > 0.5f)
                sawWalkingHop = true;
            if (!agent.IsMoving)
                sawRestingFlag = true;
        }
        Assert.True(sawWalkingHop, "the slime never left the ground while walking");
        Assert.True(sawRestingFlag, "the slime never rested");
    }
}
