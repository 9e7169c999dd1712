using System.Numerics;
using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>
/// The first map's second cage paid for: the player walks to its board and stands while 300 money goes in, in ticks
/// that grow and quicken. Measured over the frames of the payment, whose only new texts are the cached numbers below 1000.
/// </summary>
internal static class PaymentBenchmark
{
    private const int SecondCageIndex = 3;
    private const float ArrivedDistance = 0.3f;
    private const double WalkLimitSeconds = 10;
    private const int WarmUpFrames = 20;
    private const int MeasuredFrames = 60;
    // A player pays at a board once the map has been in play a while: by then the navigation's landmark measuring is
    // done (the meadow's three meshes take about 44 s between them) and the frame's code compiled for good, so the
    // measure holds the payment's own costs.
    private const double SettleSeconds = 50;

    private const string SavedGame = "{\"PlayerInfo\":{\"Money\":300,\"Items\":[]},\"Maps\":[{\"HouseHub\":{\"CurrentLevel\":2}},{}]}";

    public static void Run()
    {
        using var session = new GameSession("Scenes/Game", SavedGame);
        var host = session.Host;
        host.StepSeconds(SettleSeconds);
        var board = Map.Current!.Parcels[SecondCageIndex].Unlockable!;
        StandAt(host, board);
        if (!board.IsSpending)
        {
            Budget.Note("payment: the player never started paying at the second cage's board");
            return;
        }
        // The first ticks run each step of a tick once, and the warm-up lasts until the board's model has grown a step,
        // so neither the measured ticks nor the measured step's swing are the first of the run.
        var firstStep = board.UnlockStepIndex;
        host.Step(WarmUpFrames);
        for (var i = 0; i < WalkLimitSeconds / host.FrameTime && board.UnlockStepIndex == firstStep && board.IsSpending; i++)
            host.Step();
        var frames = FrameSamples.Measure(host, MeasuredFrames);
        var detail = $"mean {frames.MeanMicroseconds:0.0} us, {board.UnlockLeft} of {board.UnlockCost} left after {MeasuredFrames} frames";
        Budget.AtMost("map \"1\" paying at a price board, headless frame update p99", frames.P99Microseconds, 1000, " us", "0.0", detail);
        Budget.AtMost("map \"1\" paying at a price board, bytes allocated per frame", frames.BytesPerFrame, 0, " B", "0.00");
    }

    /// <summary>Holds the joystick toward the board's zone until the player stands in it and the use begins.</summary>
    private static void StandAt(Engine.Hosting.HeadlessHost host, UnlockableInteractable board)
    {
        var zone = board.Trigger!.Transform.Position;
        for (var i = 0; i < WalkLimitSeconds / host.FrameTime && !board.IsPlayerInteracting; i++)
        {
            var way = zone - Game.Instance.Player!.Transform.Position;
            way.Y = 0f;
            if (way.Length() < ArrivedDistance)
            {
                host.ReleaseJoystick();
            }
            else
            {
                var direction = Vector3.Normalize(way);
                host.HoldJoystick(direction.X, direction.Z);
            }
            host.Step();
        }
    }
}
