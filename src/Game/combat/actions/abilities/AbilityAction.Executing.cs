using Slimestead.Engine.Routines;
using Slimestead.Foundation;

namespace Slimestead.Combat;

// The execution: effects the caster puts on itself before its hits, the movement, the beats one after the other,
// the wait for the movement, the effects after the hits, then recovery. A killed execution skips what is left of
// it, the effects after the hits included; a movement it started runs on to its end.
public sealed partial class AbilityAction
{
    /// <summary>The animation variant beat <paramref name="index"/> plays: its combo index less one when set, else its place.</summary>
    public int GetAnimationVariant(int index)
    {
        var comboIndex = _spawns[index].AnimationComboIndex;
        return comboIndex > 0 ? comboIndex - 1 : index;
    }

    // One stats change for all of them; each is pushed from where the caster stands, along its facing.
    private void AddSelfEffects(BattleActor source, bool beforeHit)
    {
        using var batch = source.StatsChanger;
        var origin = source.Navigation.PositionCenter;
        var direction = source.Navigation.Direction;
        for (var i = 0; i < _selfEffects.Length; i++)
        {
            var info = _selfEffects[i];
            if (info.Effect is { } effect && effect.BeforeHit == beforeHit)
                source.Effects.Add(info, source, 0, origin, direction);
        }
    }

    private static void StartAttackFX(ProjectileSpawn spawn, BattleActor source)
    {
        if (spawn.AttackFX is not { } template || !Exists(source))
            return;
        Pool.Instance.Spawn(template).StartFX(source, null);
    }

    private float AnimationDurationOf(ProjectileSpawn spawn, float targetDistance) =>
        spawn.AnimationDuration >= 0f ? spawn.AnimationDuration : _movement?.GetDuration(targetDistance) ?? 0f;

    private float DistanceToTarget() => Source?.DistanceXZTo(TargetPosition, true) ?? 0f;

    // The held weapon effect shows at the caster's projectile anchor while it aims, casts or winds up a beat.
    private void HoldPose(BattleActor source)
    {
        ShowHoldWeaponFX(source);
        if (_spawns.Count > 0)
            source.CharacterAnimation?.PlayHold(_spawns[0].ActionAnimation, CharacterAnimation.ActionLayer.Base);
    }

    private void ShowHoldWeaponFX(BattleActor source)
    {
        if (_holdWeaponFX is null || source.BattleActorFX?.ProjectilePositionTranform is not { } anchor)
            return;
        var fx = _holdWeaponFX.Transform;
        if (!ReferenceEquals(fx.Parent, anchor))
            fx.SetParent(anchor, worldPositionStays: false);
        fx.LocalPosition = Vector3.Zero;
        fx.LocalRotation = Quaternion.Identity;
        if (!_holdWeaponFX.ActiveSelf)
            _holdWeaponFX.SetActive(true);
    }

    private void HideHoldWeaponFX()
    {
        if (_holdWeaponFX is not null && _holdWeaponFX.ActiveSelf && Source?.BattleActorFX?.ProjectilePositionTranform is not null)
            _holdWeaponFX.SetActive(false);
    }
}
