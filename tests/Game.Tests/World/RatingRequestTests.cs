using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World;

public sealed class RatingRequestTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void RefusalsRestartTheCountdownForLongerAndAYesEndsItForGood()
    {
        _run.Start();
        var game = Game.Instance;
        var delays = new List<float>();

        for (var i = 0; i < 9; i++)
        {
            game.AnswerAppRatingRequest(accepted: false);
            delays.Add(game.Data.AppRatingRequestTimeLeft);
        }
        game.AnswerAppRatingRequest(accepted: true);
        _run.Host.StepSeconds(2);

        Assert.Equal([3600f, 3600f, 7200f, 7200f, 14400f, 14400f, 14400f, 14400f, 21600f], delays);
        Assert.Equal(9, game.Data.AppRatingRequestIteration);
        Assert.Equal(float.PositiveInfinity, game.Data.AppRatingRequestTimeLeft);
        Assert.False(game.IsAppRatingRequestDue);
    }

    [Fact]
    public void TheCountdownRunsOnPlayTime()
    {
        var host = _run.Start();
        var game = Game.Instance;
        var start = game.Data.AppRatingRequestTimeLeft;

        host.StepSeconds(10);

        Assert.Equal(start - 10f, game.Data.AppRatingRequestTimeLeft, 0.05f);
    }
}
