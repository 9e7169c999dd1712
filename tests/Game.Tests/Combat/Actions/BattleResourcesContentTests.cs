/*
 * Checks the shared battle resources as they are loaded from content, so a missing or swapped
 * cursor template or a wrong push effect fails here rather than in a fight.
 */
using Slimestead.Combat;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Actions;

public sealed class BattleResourcesContentTests : IDisposable
{
    private readonly GameRun _run = new();

    public BattleResourcesContentTests() => _run.StartEmpty();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void TheSharedResourcesHoldTheLandingPushAndTenCursorTemplatesOfTheirShapes()
    {
        var resources = BattleResources.Instance;
        AbilityCursor?[] aims = [resources.ArrowAimCursor, resources.CircleAimCursor, resources.ConeAimCursor, resources.RectangleAimCursor, resources.RingAimCursor];
        AbilityCursor?[] dangers = [resources.ArrowDangerCursor, resources.CircleDangerCursor, resources.ConeDangerCursor, resources.RectangleDangerCursor, resources.RingDangerCursor];
        // The comparisons go by position, so these names must keep the order of both arrays above;
        // an empty slot fails as well.
        string[] kinds = ["ArrowCursor", "CircleCursor", "ConeCursor", "RectangleCursor", "RingCursor"];

        var push = Assert.IsType<ControlEffect>(resources.PushCharacterDepenetration);
        // A distance of 2 must give an intensity of 0.5.
        Assert.Equal(0.5f, push.DistanceToIntensity(2f));
        Assert.Equal(kinds, aims.Select(cursor => cursor!.GetType().Name));
        Assert.Equal(kinds, dangers.Select(cursor => cursor!.GetType().Name));
        Assert.All(aims, cursor => Assert.False(cursor!.IsDanger));
        Assert.All(dangers, cursor => Assert.True(cursor!.IsDanger));
    }
}
