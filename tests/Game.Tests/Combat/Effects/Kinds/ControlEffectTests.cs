using System.Numerics;
using Slimestead.Combat;
using Slimestead.GameTests.Combat.Actions;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Effects.Kinds;

public sealed class ControlEffectTests : IDisposable
{
    private const float Frame = 1f / 32f;

    private readonly GameRun _run = new();

    public ControlEffectTests()
    {
        _run.StartEmpty();
        _run.Host.FrameTime = Frame;
        Floor.Lay();
    }

    public void Dispose() => _run.Dispose();

    private static ControlEffect Push(float minDistance, float maxDistance, float speed) =>
        Abilities.With(new ControlEffect(), ("_distanceMinForce", minDistance), ("_distanceMaxForce", maxDistance),
            ("_speedMinForce", speed), ("_speedMaxForce", speed));

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 0.5f)]
    [InlineData(5f, 1f)]
    public void TheDistanceTurnsIntoTheIntensityThatPushesThatFar(float distance, float intensity) =>
        Assert.Equal(intensity, Push(2f, 4f, 8f).DistanceToIntensity(distance));

    [Fact]
    public void APushCarriesItsBearerAwayAlongTheGroundThenTakesItselfOff()
    {
        var bearer = Fighters.Make("Bearer", BattleActorTeam.Ally);
        _run.Host.Step();
        var push = Push(2f, 4f, 8f);

        Assert.True(bearer.Effects.Add(push, null, 0.5f, -1f, 0, new Vector3(0f, 0f, -1f), Vector3.Zero));
        Assert.Equal(float.MaxValue, push.GetActualDuration(bearer, null, null, -1f));
        _run.Host.Step(10);
        Assert.True(bearer.Effects.Contains(push, null));
        _run.Host.Step(4);

        Assert.False(bearer.Effects.Contains(push, null));
        Assert.Equal(3f, bearer.Transform.Position.Z, 0.05f);
        Assert.Equal(0f, bearer.Transform.Position.X, 0.01f);
    }
}
