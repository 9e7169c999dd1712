/*
 * Three visits to the same slime run in one game, so anything a visit left behind would show in
 * the next. Each places the player 2.5 m away, holds the joystick and finds the slime chosen but
 * unfought, then releases it and expects a fight one frame later.
 */
using Slimestead.World;

namespace Slimestead.GameTests.World.Slimes;

/// <summary>Coming back to a wild slime again and again: each visit waits for the thumb to come off afresh.</summary>
public sealed class SlimeRevisitTests : IDisposable
{
    private readonly SlimeMeadow _meadow = new();

    public void Dispose() => _meadow.Dispose();

    [Fact]
    public void EachVisitBeginsTheFightOnlyOnceTheThumbComesOff()
    {
        _meadow.Start();
        for (var visit = 0; visit < 3; visit++)
        {
            _meadow.StandBeside(2.5f);
            _meadow.Run.Host.HoldJoystick(1f, 0f);
            _meadow.Run.Host.Step(3);
            Assert.Same(_meadow.Slime, SlimeMeadow.Player.GameCharacter!.CurrentInteractable);
            Assert.False(_meadow.Slime.IsFighting);

            _meadow.Run.Host.ReleaseJoystick();
            _meadow.Run.Host.Step();
            Assert.True(_meadow.Slime.IsFighting, $"visit {visit + 1} began no fight");

            // Going 15 m off must end both the fight and the interaction.
            _meadow.StandBeside(15f);
            Assert.False(_meadow.Slime.IsFighting || _meadow.Slime.IsPlayerInteracting);
        }
    }
}
