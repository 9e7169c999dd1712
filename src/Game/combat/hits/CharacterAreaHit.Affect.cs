using Slimestead.Engine.Routines;
using Slimestead.Foundation;

namespace Slimestead.Combat;

// Beginning and ending the affect on one character: a single hit on entry, or a tick routine while it stays; and,
// as it leaves, the unlimited effects the area gave it are taken back.
public sealed partial class CharacterAreaHit
{
    private const float TickTolerance = 0.01f;

    private readonly SimplePool<TickRoutine> _tickPool = new();
    private readonly List<TickRoutine> _ticks = new(CharacterRoom);

    private bool IsTicking => _invulnerabilityDuration > 0f && !float.IsPositiveInfinity(_invulnerabilityDuration);

    private void OnBeginAffect(BattleActor character)
    {
        if (IsMaxHitReachedOnCharacter(character))
            return;
        if (RequireTracking)
        {
            _affectedCharacters.Add(character);
            if (IsTicking)
            {
                StartTick(character);
                return;
            }
        }
        GroupHit.AddCharacterHit(character, false);
        if (ApplyCharacterHit(character) && _source is not null)
            RaisePostCharacterEnter(character);
    }

    private void OnEndAffect(BattleActor character)
    {
        if (!_affectedCharacters.Remove(character))
            return;
        StopTick(character);
        var owner = (object?)_source ?? this;
        var effects = character.Effects;
        for (var i = 0; i < _effects.Count; i++)
        {
            if (_effects[i].Effect is { } effect && float.IsPositiveInfinity(effects.GetTimeLeft(effect, owner)))
                effects.Remove(effect, owner);
        }
        RaisePostCharacterExit(character);
    }

    // A tick the filters refuse neither counts nor stamps a hit: the character keeps its full share of hits and is
    // hit as soon as the area may affect it again.
    private bool TickOn(BattleActor character)
    {
        if (!CanAffect(character))
            return false;
        GroupHit.AddCharacterHit(character, false);
        ApplyCharacterHit(character);
        return true;
    }

    private void StartTick(BattleActor character)
    {
        StopTick(character);
        var tick = _tickPool.Get();
        tick.Area = this;
        tick.Character = character;
        _ticks.Add(tick);
        tick.Handle = Scheduler.Run(tick.Restart(), Segment.Update, GameObject);
    }

    private void StopTick(BattleActor character)
    {
        for (var i = _ticks.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_ticks[i].Character, character))
                Scheduler.Kill(_ticks[i].Handle);
        }
    }

    private void StopAllTicks()
    {
        for (var i = _ticks.Count - 1; i >= 0; i--)
            Scheduler.Kill(_ticks[i].Handle);
    }

    private void ReleaseTick(TickRoutine tick)
    {
        _ticks.Remove(tick);
        tick.Area = null;
        tick.Character = null;
        _tickPool.Release(tick);
    }

    /// <summary>
    /// Hits one character standing in a ticking area: at once, or as soon as its latest hit through the group is
    /// old enough, then once per invulnerability duration while it stays affected and under its limit.
    /// </summary>
    private sealed class TickRoutine : ReusableRoutine
    {
        private bool _started;

        public CharacterAreaHit? Area;
        public BattleActor? Character;
        public RoutineHandle Handle;

        protected override void Begin() => _started = false;

        protected override bool Step(out float resumeAt)
        {
            resumeAt = 0f;
            var area = Area!;
            var character = Character!;
            var duration = area._invulnerabilityDuration;
            if (!_started)
            {
                _started = true;
                var wait = duration - (Time.CurrentTime - area.GroupHit.GetCharacterLatestHitTime(character));
                if (wait > 0f)
                {
                    resumeAt = Scheduler.WaitForSeconds(wait);
                    return true;
                }
            }
            if (!area._affectedCharacters.Contains(character))
                return false;
            if (duration - (Time.CurrentTime - area.GroupHit.GetCharacterLatestHitTime(character)) < TickTolerance)
            {
                if (area.TickOn(character) && area.IsMaxHitReachedOnCharacter(character))
                    return false;
            }
            else if (area._maxHitPerCharacter > 0 && area.GroupHit.GetCharacterHitCount(character) >= area._maxHitPerCharacter)
            {
                return false;
            }
            resumeAt = Scheduler.WaitForSeconds(duration);
            return true;
        }

        protected override void End()
        {
            if (Area is { } area)
                area.ReleaseTick(this);
        }
    }
}
