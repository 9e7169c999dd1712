using System.Globalization;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.Combat;

/// <summary>
/// The text floating over a fighter of the combat test: hit points, barrier, stamina, what the fighter is doing, and
/// the step of its action with the cooldown left (its current action, or its first one while it has none), or, while
/// an ability gathers itself, how far its cast has run; and whom it chases with the threat it feels for it. The
/// text is rebuilt only when one of the shown numbers changes, so a fighter standing still costs nothing.
/// </summary>
public sealed class FighterLabel : Behaviour
{
    [Serialized] private Text? _text;

    private BattleActor? _actor;
    private int _hp = -1;
    private int _maxHP = -1;
    private int _bp = -1;
    private int _maxBP = -1;
    private int _spHundredths = -1;
    private int _maxSPHundredths = -1;
    private BattleActorState _state;
    private bool _fatigued;
    private bool _hasAction;
    private ActionStep _step;
    private int _cooldownTenths = -1;
    private int _castTenths = -1;
    private int _castTimeTenths = -1;
    private BattleActorThreat? _threat;
    private BattleActor? _aggroTarget;
    private int _threatHundredths = -1;

    protected override void Awake()
    {
        _actor = GetComponentInParent<BattleActor>();
        _threat = _actor?.GetComponent<BattleActorThreat>();
    }

    protected override void LateUpdate()
    {
        if (_actor is null || _text is null)
            return;
        var stats = _actor.Stats;
        var hp = _actor.HP;
        var maxHP = stats.ActualMaxHP;
        var bp = _actor.BP;
        var maxBP = stats.ActualMaxBP;
        var sp = (int)MathF.Round(_actor.SP * 100f);
        var maxSP = (int)MathF.Round(stats.ActualMaxSP * 100f);
        var state = _actor.State;
        var fatigued = _actor.IsFatigued;
        var action = _actor.CurrentAction ?? (stats.Actions.Count > 0 ? stats.Actions[0].Current : null);
        var hasAction = action is not null;
        var step = action?.Step ?? ActionStep.None;
        var cooldown = action?.CooldownTimeLeft ?? float.NaN;
        var cooldownTenths = float.IsNaN(cooldown) ? -1 : (int)MathF.Ceiling(cooldown * 10f);
        var casting = step == ActionStep.PreExecuting && action is AbilityActionBase { CastTime: > 0f };
        var castTenths = casting ? (int)MathF.Floor(action!.CurrentCastTime * 10f) : -1;
        var castTimeTenths = casting ? (int)MathF.Round(action!.CastTime * 10f) : -1;
        var aggroTarget = _threat is { HasAggroTarget: true } ? _threat.AggroTarget : null;
        var threatHundredths = aggroTarget is not null ? (int)MathF.Round(_threat!.GetAggroTargetThreat() * 100f) : -1;
        if (ReferenceEquals(aggroTarget, _aggroTarget) && threatHundredths == _threatHundredths && hp == _hp && maxHP == _maxHP && bp == _bp && maxBP == _maxBP && sp == _spHundredths && maxSP == _maxSPHundredths
            && state == _state && fatigued == _fatigued && hasAction == _hasAction && step == _step
            && cooldownTenths == _cooldownTenths && castTenths == _castTenths && castTimeTenths == _castTimeTenths
            && _text.Value.Length > 0)
            return;
        _hp = hp;
        _maxHP = maxHP;
        _bp = bp;
        _maxBP = maxBP;
        _spHundredths = sp;
        _maxSPHundredths = maxSP;
        _state = state;
        _fatigued = fatigued;
        _hasAction = hasAction;
        _step = step;
        _cooldownTenths = cooldownTenths;
        _castTenths = castTenths;
        _castTimeTenths = castTimeTenths;
        _aggroTarget = aggroTarget;
        _threatHundredths = threatHundredths;
        var doing = Compose(hp, maxHP, bp, maxBP, sp / 100f, maxSP / 100f, state, fatigued);
        var line = casting ? DescribeCast(castTenths, castTimeTenths) : DescribeAction(step, cooldownTenths);
        var shown = hasAction ? doing + "\n" + line : doing;
        _text.Value = aggroTarget is not null ? shown + "\n" + DescribeAggro(aggroTarget.GameObject.Name, threatHundredths) : shown;
    }

    /// <summary>The aggro line: whom the fighter chases and the threat it feels for it, in hundredths.</summary>
    public static string DescribeAggro(string target, int threatHundredths) =>
        string.Create(CultureInfo.InvariantCulture, $"Aggro {target} {threatHundredths / 100f:0.00}");

    /// <summary>The action line: its step, and the cooldown left in tenths of a second, or -1 when it is ready.</summary>
    public static string DescribeAction(ActionStep step, int cooldownTenths)
    {
        var shown = step == ActionStep.None ? (cooldownTenths < 0 ? "Ready" : "Cooling") : step.ToString();
        return cooldownTenths < 0 ? shown : string.Create(CultureInfo.InvariantCulture, $"{shown} {cooldownTenths / 10f:0.0}s");
    }

    /// <summary>The action line while an ability casts: the time its cast has run and its whole cast, in tenths.</summary>
    public static string DescribeCast(int castTenths, int castTimeTenths) =>
        string.Create(CultureInfo.InvariantCulture, $"Casting {castTenths / 10f:0.0}/{castTimeTenths / 10f:0.0}s");

    // The four lines of the label, with the same decimal point whatever the machine's language.
    private static string Compose(int hp, int maxHP, int bp, int maxBP, float sp, float maxSP, BattleActorState state, bool fatigued)
    {
        var doing = fatigued ? state + " (tired)" : state.ToString();
        return string.Create(CultureInfo.InvariantCulture, $"HP {hp}/{maxHP}\nBP {bp}/{maxBP}\nSP {sp:0.00}/{maxSP:0.00}\n{doing}");
    }
}
