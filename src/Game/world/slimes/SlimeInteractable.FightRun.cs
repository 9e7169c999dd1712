using Slimestead.Combat;
using Slimestead.Engine.Routines;
using Slimestead.Foundation;

namespace Slimestead.World;

public sealed partial class SlimeInteractable
{
    private FightRun? _fightRun;

    /// <summary>
    /// The gun's pull on the slime, from the release until it is knocked out: a suction tick at most every
    /// 1 / suction power seconds, never within <see cref="MinTickDistance"/> of the gun, and the slime stretching
    /// toward the gun all along. A slime is fought again and again, so one kept routine, made with it, serves every fight.
    /// </summary>
    private sealed class FightRun(SlimeInteractable slime) : ReusableRoutine
    {
        private PlayerInfo _player = null!;
        private bool _started;
        private bool _spawned;
        private bool _wasKnockedOut;
        private double _lastTick;

        public IEnumerator<float> Restart(PlayerInfo player)
        {
            _player = player;
            return Restart();
        }

        protected override void Begin()
        {
            _started = false;
            _spawned = false;
        }

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            var player = _player;
            var actor = slime.BattleActor!;
            if (!_started)
            {
                _started = true;
                slime.BeginFight(player);
                _lastTick = Time.CurrentTimeAsDouble;
            }
            if (!_spawned)
            {
                if (actor.State == BattleActorState.Spawning)
                    return true;
                _spawned = true;
                _wasKnockedOut = slime.IsKO;
            }
            var gun = player.SlimeGunEntryTransform.Position;
            if (slime.IsKO)
            {
                if (!_wasKnockedOut)
                    slime.KnockOut();
                if (player.CanAddItem(slime._slimeItem))
                    slime._captureRoutine = Scheduler.Run(slime.Capture(player), slime.GameObject);
                else
                    slime.EndUse();
                return false;
            }
            var interval = 1.0 / player.SuctionPower;
            if (actor.DistanceXZTo(gun, ignoreRadius: true) > MinTickDistance && Time.CurrentTimeAsDouble - _lastTick + DueTolerance >= interval)
            {
                Haptics.LightImpact();
                actor.HP -= BaseHplostPerTick + slime._resultPower;
                if (slime.CanSpawnBalls)
                    slime.SpawnBall();
                _lastTick = Time.CurrentTimeAsDouble;
            }
            slime._deformIntensity = Mathf.SmoothDamp(slime._deformIntensity, player.SuctionPercent, ref slime._deformVelocity, SmoothTime, Time.DeltaTime);
            slime.SlimeFX?.Deform(gun, slime._deformIntensity);
            return true;
        }

        protected override void End() => _player = null!;
    }
}
