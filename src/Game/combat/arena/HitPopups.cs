using Slimestead.Engine.Serialization;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Combat;

/// <summary>
/// Floats a short word over every fighter a hit lands on in the combat test, so what the hit did can be seen: the
/// damage, a dodge, a block, a barrier taking the hit or breaking, and the hit that tired the fighter out.
/// </summary>
public sealed class HitPopups : Behaviour
{
    /// <summary>The words start this high over the fighter's feet, just over its label, so they rise into the clear.</summary>
    public const float Height = 4.4f;

    public const float Speed = 0.8f;

    /// <summary>Smaller than the game's own popups, so the words of neighbouring fighters do not run together.</summary>
    public const float FontSize = 44f;

    [Serialized] private UITextPopup? _template;
    [Serialized] private Color _damageColor = Color.White;
    [Serialized] private Color _avoidedColor = Color.White;
    [Serialized] private Color _barrierColor = Color.White;

    private Battle? _battle;

    protected override void OnEnable()
    {
        _battle = Battle.Instance;
        _battle.ActorPostHit += OnActorPostHit;
    }

    protected override void OnDisable()
    {
        if (_battle is not null && Exists(_battle))
            _battle.ActorPostHit -= OnActorPostHit;
        _battle = null;
    }

    /// <summary>The words shown for a hit's result.</summary>
    public static string Describe(HitResult result)
    {
        var words = result.Detail switch
        {
            HitResultDetail.Missed => "Dodged",
            HitResultDetail.Blocked => "Blocked -" + result.Value,
            _ => result.Barrier switch
            {
                HitBarrier.BreakBarrier => "Broken -" + result.Value,
                HitBarrier.DamageBarrier => "Barrier -" + result.Value,
                _ => "-" + result.Value,
            },
        };
        return result.InflictFatigue ? words + "\nTired!" : words;
    }

    private void OnActorPostHit(Battle sender, BattleActor target, HitResult result, Vector3 damagePosition, BattleActor? source)
    {
        if (_template is null || !result.DisplayHit)
            return;
        var popup = Pool.Instance.Spawn(_template, target.Transform.Position + new Vector3(0f, Height, 0f), Quaternion.Identity, Transform, true);
        popup.Text = Describe(result);
        popup.FontSize = FontSize;
        popup.TextColor = result.BlockedOrMissed ? _avoidedColor : result.Barrier != HitBarrier.NoBarrier ? _barrierColor : _damageColor;
        popup.Animation = result.BlockedOrMissed ? UITextPopup.AnimationType.Block : UITextPopup.AnimationType.Damage;
        popup.Display(Speed);
    }
}
