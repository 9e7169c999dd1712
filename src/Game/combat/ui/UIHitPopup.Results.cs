using Slimestead.Engine.Hosting;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Combat;

public sealed partial class UIHitPopup
{
    /// <summary>Popups on one fighter stack downward through this many rows, then start again at the top.</summary>
    public const int StackRows = 6;

    /// <summary>A popup stacks under the fighter's last one only when it follows within these seconds.</summary>
    public const float StackWindow = 0.5f;

    /// <summary>Metres between two stacked rows.</summary>
    public const float StackStep = 0.5f;

    /// <summary>Damage numbers stray sideways by up to this, in metres, so quick hits do not cover each other.</summary>
    public const float SideJitter = 0.5f;

    /// <summary>Degrees by which the popup's facing strays from the hit's direction, either way.</summary>
    public const float FacingJitter = 10f;

    private static readonly RunLocal<Dictionary<int, (int Index, float StartTime)>> ActiveOfRun = new(() => new());

    /// <summary>Per fighter (instance id), its latest stacked popup's row and start time.</summary>
    public static IReadOnlyDictionary<int, (int Index, float StartTime)> CurrentlyActivePopups => ActiveOfRun.Value;

    /// <summary>
    /// Shows a hit's result over <paramref name="target"/> from the battle resources' template for it, facing away
    /// from <paramref name="direction"/>; none when that template is missing.
    /// </summary>
    public static UIHitPopup? Display(BattleActor target, Vector3 direction, HitResult hitResult)
    {
        if (TemplateFor(target, hitResult) is not { } template)
            return null;
        var parent = GameUI.HasInstance ? GameUI.Instance.WorldSpaceTransform : null;
        var popup = Pool.Instance.Spawn(template, parent, worldPositionStays: true);
        popup.Show(target, direction, hitResult);
        return popup;
    }

    /// <summary>The template for a result: healing green, a miss blue, a hit on the player's side red, others by criticality.</summary>
    public static UIHitPopup? TemplateFor(BattleActor target, HitResult hitResult)
    {
        var resources = BattleResources.Instance;
        if (hitResult.Regen > 0)
            return resources.HitPopupGreenTemplate;
        if (hitResult.Detail == HitResultDetail.Missed)
            return resources.HitPopupBlueTemplate;
        if (target.IsHostileToPlayer)
            return hitResult.IsCritical ? resources.HitPopupCriticalHitTemplate : resources.HitPopupTemplate;
        return resources.HitPopupRedTemplate;
    }

    private void Show(BattleActor target, Vector3 direction, HitResult hitResult)
    {
        SortingOrder = SortingOrderOfRun.Value++;
        var regen = hitResult.Regen > 0;
        var value = regen ? hitResult.Regen : hitResult.Damage;
        var critical = !regen && hitResult.IsCritical;
        var position = target.Navigation.PositionCenter + new Vector3(0f, HalfHeightOf(target), 0f);
        if (hitResult.Damage > 0 || regen)
        {
            position.Y -= EnterStack(target.InstanceId) * StackStep;
            if (hitResult.Damage > 0)
                position.X += Random.Range(-SideJitter, SideJitter);
        }
        if (target.IsHostileToPlayer)
            position.Y += HostileRaise;
        Transform.Position = position;
        var facing = Quaternions.AngleAxis(Random.Range(-FacingJitter, FacingJitter), Vector3.UnitY);
        Transform.LookAt(position - Vector3.Transform(direction, facing));
        var (text, size, state) = StyleOf(hitResult, value, critical);
        Text = text;
        FontSize = size;
        Play(state, 1f);
    }

    private static (string Text, float Size, int State) StyleOf(HitResult hitResult, int value, bool critical)
    {
        if (hitResult.Detail == HitResultDetail.EffectResisted)
            return ("Resisted", 40f, IDSoft);
        if (hitResult.Regen > 0)
            return (value.ToStringNoAlloc(), 45f, IDRegen);
        return hitResult.Detail switch
        {
            HitResultDetail.LowDamage => (value.ToStringNoAlloc(), critical ? 42f : 38f, IDDamage),
            HitResultDetail.HighDamage => (value.ToStringNoAlloc(), critical ? 60f : 55f, IDDamage),
            HitResultDetail.Blocked => (value.ToStringNoAlloc(), 38f, IDBlock),
            HitResultDetail.Missed => ("Miss", 45f, IDSoft),
            _ => (value.ToStringNoAlloc(), critical ? 50f : 45f, IDDamage),
        };
    }

    // The row this popup takes under the fighter's earlier ones: the next one while they follow quickly, wrapping
    // after the last row, else the top.
    private int EnterStack(int targetID)
    {
        var now = Time.CurrentTime;
        var active = ActiveOfRun.Value;
        var index = 0;
        if (active.TryGetValue(targetID, out var entry))
        {
            if (now - entry.StartTime < StackWindow)
                index = (entry.Index + 1) % StackRows;
        }
        active[targetID] = (index, now);
        _targetID = targetID;
        _startTime = now;
        return index;
    }

    // Only the fighter's latest popup owns its entry; once the last entry goes, new popups draw from the base again.
    private void LeaveStack()
    {
        if (_targetID == 0)
            return;
        var active = ActiveOfRun.Value;
        if (active.TryGetValue(_targetID, out var entry) && Mathf.Approximately(entry.StartTime, _startTime))
        {
            active.Remove(_targetID);
            if (active.Count == 0)
                SortingOrderOfRun.Value = SortingOrderBase;
        }
        _targetID = 0;
        _startTime = float.NegativeInfinity;
    }
}
