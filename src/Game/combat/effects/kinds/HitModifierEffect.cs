/*
 * Applying the effect takes a Handler from the pool and hooks it to the bearer. The handler calls
 * OnPreHit, which rewrites the HitInfo by reference while the hit is still open, and later
 * OnPostHit, which reads the result, adds the after-hit effects and starts the cooldown. Both ask
 * Qualifies afresh, so HP and tags are judged as they stand at that moment and the two phases can
 * answer differently. Cooldown times, the random source and the hit counters sit on the effect
 * object, shared by the bearers it waits on.
 */
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Combat;

/// <summary>
/// Rewrites the next hit its bearer takes and adds effects around it, when the hit qualifies: a backstab, an
/// execution below some health, a critical on a tired foe. It is instant: given as a before-hit effect of an attack,
/// it waits on the bearer for that very hit, once before it resolves and once after, and lets go when the hit's
/// delivery ends whether or not it acted.
/// </summary>
public sealed partial class HitModifierEffect : GenericEffect
{
    private const float FullRangeTolerance = 1e-10f;
    private const int SortingOrderRaise = 2;
    private const float PopupSpeed = 1f;

    /// <summary>
    /// Seconds of game time; zero or less means no cooldown is checked or recorded.
    /// </summary>
    [Serialized] private float _cooldown = -1f;
    [Serialized] private float _triggerRate = 1f;
    [Serialized] private Vector2 _requireHPRange = new(0f, 1f);
    [Serialized] private bool _requireFrontAttack;
    [Serialized] private bool _requireBackAttack;
    [Serialized] private bool _requireKill;
    [Serialized] private bool _requireCritical;
    [Serialized] private bool _requireTargetFatigue;
    [Serialized] private bool _ignoreBoss;
    [Serialized] private MatchingEffectTags _requiredEffectTags = new();
    [Serialized] private MatchingEffectTags _forbiddenEffectTags = new();
    [Serialized] private int _modifierHitValueAdd;
    [Serialized] private float _modifierHitValueMult = 1f;
    [Serialized] private int _modifierCriticalHitValueAdd;
    [Serialized] private float _modifierCriticalHitValueMult = 1f;
    [Serialized] private float _modifierCriticalRateAdd;
    [Serialized] private bool _useHitElement;
    [Serialized] private HitElement _modifierHitElement;
    [Serialized] private EffectInfo[] _sourceEffects = [];
    [Serialized] private EffectInfo[] _targetEffects = [];
    [Serialized] private MatchingEffectTags _removedEffectTags = new();
    [Serialized] private bool _displayDefaultPopup = true;
    [Serialized] private UIHitPopup? _customPopup;
    [Serialized] private string _customPopupText = "";
    [Serialized] private float _customPopupFontSize = 40f;
    [Serialized] private CameraShakeFX _cameraShakeFX = new();

    private readonly SimplePool<Handler> _handlerPool = new();
    /// <summary>
    /// Keyed by attacker, not by bearer: a trigger against one target also holds the modifier back
    /// against the next.
    /// </summary>
    private readonly Dictionary<int, float> _lastestTriggerTime = new();

    // Its own sequence, so drawing a trigger chance never disturbs the game's shared one.
    private readonly RandomSource _random = new(0);
    /// <summary>
    /// The two counters seed the trigger draw of their own phase. They advance before any early
    /// return, so refused hits count too and the phases stay in step while both hooks run equally
    /// often.
    /// </summary>
    private int _preHitCount;
    private int _postHitCount;

    public override bool BeforeHit => true;

    public override bool IsInstant => true;

    /// <summary>The chance the modifier acts on a qualifying hit, kept within 0..1.</summary>
    public float TriggerRate
    {
        get => _triggerRate;
        set => _triggerRate = Math.Clamp(value, 0f, 1f);
    }

    public override float GetActualDuration(BattleActor target, BattleActor? source, object? state, float duration) => -1f;

    public override float GetActualIntensity(BattleActor target, BattleActor? source, int damage, float intensity) => 1f;

    /// <summary>Sets the bearer waiting for its next hit; nothing else happens until that hit comes.</summary>
    public override object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector, bool isStart)
    {
        // Each application attaches a handler of its own, so two applications before one hit
        // rewrite it twice, the second working on the first's values.
        _handlerPool.Get().Attach(this, target);
        return null;
    }

    private void OnPreHit(BattleActor target, ref HitInfo hitInfo, Vector3 damagePosition, BattleActor? source)
    {
        var seed = _preHitCount++;
        // A kill can't be known yet, so a kill-only modifier leaves the hit untouched and acts
        // solely in OnPostHit.
        if (_requireKill || !Qualifies(target, damagePosition, source, seed))
            return;
        // The product is cut toward zero before the addition: a hit of 5 with factor 1.5 and
        // addition 2 gives 7 + 2 = 9. A negative total becomes 0.
        hitInfo.HitValue = Math.Max(_modifierHitValueAdd + (int)(_modifierHitValueMult * hitInfo.HitValue), 0);
        hitInfo.CriticalHitValue = Math.Max(_modifierCriticalHitValueAdd + (int)(_modifierCriticalHitValueMult * hitInfo.CriticalHitValue), 0);
        hitInfo.CriticalHitRate = MathF.Max(hitInfo.CriticalHitRate + _modifierCriticalRateAdd, 0f);
        if (_useHitElement)
            hitInfo.HitElement = _modifierHitElement;
        // Removal comes before adding, so an effect added here survives even if it carries one of
        // the removed tags.
        target.Effects.RemoveAllStack(_removedEffectTags.Mask);
        AddEffects(target, source, damagePosition, 0, beforeHit: true);
        _cameraShakeFX.Play();
        hitInfo.DisplayHit = _displayDefaultPopup;
        if (_customPopup is not null)
            ShowPopup(target, damagePosition);
    }

    private void OnPostHit(BattleActor target, HitResult hitResult, Vector3 damagePosition, BattleActor? source)
    {
        var seed = _postHitCount++;
        if (_requireKill && (target.HP > 0 || target.Stats.IsImmortal))
            return;
        // Only the after-hit part waits for a critical; the rewrite in OnPreHit does not look at
        // this requirement.
        if (_requireCritical && !hitResult.IsCritical)
            return;
        if (!Qualifies(target, damagePosition, source, seed))
            return;
        AddEffects(target, source, damagePosition, hitResult.Damage, beforeHit: false);
        // Recorded last and only here: set in OnPreHit, it would make this same hit fail its own
        // after-hit check.
        if (_cooldown > 0f)
            _lastestTriggerTime[AttackerID(source)] = Time.CurrentTime;
    }

    private bool Qualifies(BattleActor target, Vector3 damagePosition, BattleActor? source, int counter)
    {
        if (_cooldown > 0f && _lastestTriggerTime.TryGetValue(AttackerID(source), out var latest)
            && Time.CurrentTime - latest < _cooldown)
            return false;
        if (!IsInHPRange(target) || !IsFromRequiredSide(target, damagePosition))
            return false;
        if (_requireTargetFatigue && !target.IsFatigued)
            return false;
        var mask = target.Effects.GetTagMask();
        if (!_requiredEffectTags.Match(mask, true) || _forbiddenEffectTags.Match(mask, false))
            return false;
        if (_triggerRate < 1f)
        {
            if (_triggerRate < float.Epsilon)
                return false;
            // Equal counters within one frame give equal seeds, so both phases of a hit draw the
            // same value: counter 7 in frame 100 seeds 100007 twice.
            _random.Reseed(counter + Time.FrameCount * 1000);
            if (_random.Value > _triggerRate)
                return false;
        }
        return !(_ignoreBoss && target.Stats.Rank == GameCharacterRank.Boss);
    }

    private bool IsInHPRange(BattleActor target)
    {
        var range = _requireHPRange;
        // The full range skips the HP test; the tolerance absorbs float error in the stored
        // bounds.
        if ((range - new Vector2(0f, 1f)).LengthSquared() < FullRangeTolerance)
            return true;
        var maxHP = target.Stats.ActualMaxHP;
        var hp = target.HP;
        // Bounds are rounded to whole HP and inclusive: an upper bound of 0.3 with 97 max HP gives
        // 29, so 29 passes and 30 does not.
        return hp >= Mathf.RoundToInt(range.X * maxHP) && hp <= Mathf.RoundToInt(range.Y * maxHP);
    }

    private bool IsFromRequiredSide(BattleActor target, Vector3 damagePosition)
    {
        if (!_requireFrontAttack && !_requireBackAttack)
            return true;
        var navigation = target.Navigation;
        // Positive when the damage comes from ahead of the bearer, negative from behind; exactly
        // sideways gives 0 and meets neither requirement. With both required, the front test
        // decides.
        var facing = Vector3.Dot(damagePosition - navigation.PositionCenter, navigation.Direction);
        return _requireFrontAttack ? facing > 0f : facing < 0f;
    }

    private void AddEffects(BattleActor target, BattleActor? source, Vector3 damagePosition, int damage, bool beforeHit)
    {
        EffectInfoLists.AddWhere(_targetEffects, beforeHit, target, source, damage, damagePosition);
        // A hit without a source still gives the target its effects.
        if (source is not null)
            EffectInfoLists.AddWhere(_sourceEffects, beforeHit, source, source, damage, damagePosition);
    }

    private void ShowPopup(BattleActor target, Vector3 damagePosition)
    {
        var parent = GameUI.HasInstance ? GameUI.Instance.WorldSpaceTransform : null;
        var popup = Pool.Instance.Spawn(_customPopup!, parent, worldPositionStays: true);
        popup.Text = _customPopupText;
        popup.FontSize = _customPopupFontSize;
        var direction = VectorMath.Normalized(damagePosition - target.Navigation.PositionCenter);
        popup.Display(target, direction, UIHitPopup.IDBlock, PopupSpeed);
        popup.SortingOrder += SortingOrderRaise;
    }

    private static int AttackerID(BattleActor? source) => source is null ? 0 : source.InstanceId;
}
