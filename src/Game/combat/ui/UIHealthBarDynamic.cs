using Slimestead.World;

namespace Slimestead.Combat;

/// <summary>The health bar that follows its fighter through the world, a little above its overhead UI height.</summary>
public sealed class UIHealthBarDynamic : UIHealthBar
{
    /// <summary>Metres between the fighter's overhead UI height and the bar.</summary>
    public const float HeightMargin = 0.1f;

    private BattleActorFX? _battleActorFX;

    public override void SetBattleActor(BattleActor? battleActor)
    {
        if (ReferenceEquals(battleActor, BattleActor))
            return;
        _battleActorFX = null;
        base.SetBattleActor(battleActor);
        if (battleActor is not null)
        {
            _battleActorFX = battleActor.BattleActorFX;
            Place();
        }
        if (GameUI.HasInstance && GameUI.Instance.WorldSpaceTransform is { } parent)
            Transform.SetParent(parent, worldPositionStays: true);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Place();
    }

    private void Place()
    {
        if (BattleActor is null)
            return;
        var height = (_battleActorFX ?? BattleActor.BattleActorFX)?.UIHeight ?? 0f;
        Transform.Position = BattleActor.Navigation.PositionCenter + new Vector3(0f, height + HeightMargin, 0f);
    }
}
