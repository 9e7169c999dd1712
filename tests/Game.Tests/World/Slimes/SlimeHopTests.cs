using System.Numerics;
using Slimestead.Engine.Animation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.World.Slimes;

/// <summary>A wild slime's body hops while its agent walks and sits breathing while it rests.</summary>
public sealed class SlimeHopTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void AWanderingSlimeInSightHopsOnlyWhileItWalks()
    {
        _run.Start();
        // The slimes wander east of the house, out of the camera's sight from the start: the player walks over to them.
        SlimeMeadow.Player.GameCharacter!.Navigation.WarpTo(new Vector3(10.5f, 0f, -5f), Quaternion.Identity);
        // Slimes that take no notice of the player only wander: a chase would strike, and strikes play their own moves.
        foreach (var wild in SlimeMeadow.WildSlimes())
            wild.GetComponent<Slimestead.Combat.BattleActorThreat>()!.Enabled = false;
        _run.Host.StepSeconds(1.5);
        // Those still out of sight sleep; one on screen shows its hops.
        var slime = SlimeMeadow.WildSlimes().First(s => !s.BattleActor!.CharacterAnimation!.Sleep);
        var driver = slime.BattleActor!.CharacterAnimation!;
        var animator = driver.Animator!;
        var agent = slime.BattleActor!.Navigation;
        var body = animator.Transform.Find("Body")!;

        bool sawWalkingHop = false, sawRestingFlag = false;
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            _run.Host.Step();
            if (driver.Sleep)
                continue;
            Assert.Equal(agent.IsMoving, animator.GetBool("IsMoving"));
            if (agent.IsMoving && body.LocalPosition.Y > 0.5f)
                sawWalkingHop = true;
            if (!agent.IsMoving)
                sawRestingFlag = true;
        }
        Assert.True(sawWalkingHop, "the slime never left the ground while walking");
        Assert.True(sawRestingFlag, "the slime never rested");
    }

    [Fact]
    public void ASlimeOutOfSightSleepsAndWakesWhenItsBodyIsSeen()
    {
        _run.Start();
        _run.Host.Step();
        var slimes = SlimeMeadow.WildSlimes();
        Assert.All(slimes, s => Assert.True(s.BattleActor!.CharacterAnimation!.Sleep, "a slime far from the camera is awake"));
        var asleep = slimes[0].BattleActor!.CharacterAnimation!;
        Assert.False(asleep.Animator!.Enabled);

        var trigger = asleep.Transform.Find("Body")!.GetComponent<Slimestead.Foundation.VisibilityTrigger>()!;
        Assert.Same(asleep, Assert.Single(trigger.Handlers));
        SlimeMeadow.Player.GameCharacter!.Navigation.WarpTo(slimes[0].Transform.Position - new Vector3(0f, 0f, 5f), Quaternion.Identity);
        _run.Host.StepSeconds(1.5);
        Assert.False(asleep.Sleep);
        Assert.True(asleep.Animator.Enabled);
    }
}
