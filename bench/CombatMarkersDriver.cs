using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.Foundation;

namespace Slimestead.Bench;

/// <summary>
/// Keeps the markers benchmark busy: each caster casts its telegraphed ability again as soon as it is idle, from its
/// own start time on, and an effect's own word pops over the next enemy at a steady rate, as a hit modifier shows it.
/// </summary>
internal sealed class CombatMarkersDriver : Behaviour
{
    private const string Word = "Crushed!";
    private const float WordSize = 40f;

    private readonly List<Cast> _casts = new();
    private readonly List<BattleActor> _popupTargets = new();

    private UIHitPopup? _popup;
    private float _popupInterval = float.PositiveInfinity;
    private float _nextPopup;
    private int _nextTarget;
    private float _elapsed;

    public int PopupsShown { get; private set; }

    public void AddCast(BattleActor caster, BattleActionSlot action, BattleActor target, float startAt) =>
        _casts.Add(new Cast(caster, action, target, startAt));

    public void PopWords(UIHitPopup template, IReadOnlyList<BattleActor> over, float perSecond)
    {
        _popup = template;
        _popupTargets.AddRange(over);
        _popupInterval = 1f / perSecond;
        _nextPopup = _elapsed;
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        foreach (var cast in _casts)
        {
            if (cast.StartAt <= _elapsed && cast.Caster.IsAlive && cast.Caster.CurrentAction is null)
                cast.Caster.ExecuteAction(cast.Action, cast.Target);
        }
        while (_popup is not null && _popupTargets.Count > 0 && _nextPopup <= _elapsed)
        {
            _nextPopup += _popupInterval;
            var target = _popupTargets[_nextTarget];
            _nextTarget = (_nextTarget + 1) % _popupTargets.Count;
            var popup = Pool.Instance.Spawn(_popup, null, worldPositionStays: true);
            popup.Text = Word;
            popup.FontSize = WordSize;
            popup.Display(target, Vector3.UnitZ, UIHitPopup.IDBlock, 1f);
            PopupsShown++;
        }
    }

    private sealed record Cast(BattleActor Caster, BattleActionSlot Action, BattleActor Target, float StartAt);
}
