using Slimestead.Foundation;

namespace Slimestead.Combat;

public sealed partial class CharacterAnimation
{
    /// <summary>Shortest action animation; anything quicker would not be seen.</summary>
    public const float MinActionDuration = 0.1f;

    private const float ActionFadeSeconds = 0.1f;
    private const float ActionFadeStart = 0.25f;
    private const float HoldFadeSeconds = 0.2f;
    private const float MinHurtWeight = 0.7f;
    private const float MaxHurtWeight = 1f;

    /// <summary>
    /// Plays an action animation so that its clip fills <paramref name="duration"/> (at least 0.1 s) as the asset's
    /// table asks. Spinning, throwing and using magic have one channel variant after the first, so a combo index of 2
    /// or more plays nothing for them; using an item replays its channel.
    /// </summary>
    public void Play(CharacterActionAnimation actionAnimation, float duration, int comboIndex, ActionLayer layer)
    {
        var animatorLayer = AnimatorLayerOf(layer);
        if (!_hasCharacterAnimationInfo || Animator is not { } animator)
            return;
        if (comboIndex >= 2 && actionAnimation is CharacterActionAnimation.Spin or CharacterActionAnimation.ThrowMagic or CharacterActionAnimation.UseMagic)
            return;
        LatestActionAnimation = actionAnimation;
        LatestActionAnimationLayer = layer;
        duration = MathF.Max(duration, MinActionDuration);
        animator.ResetTrigger(AnimatorHash.ActionInterrupt);
        animator.SetBool(AnimatorHash.IsHoldingAction, false);
        var info = _characterAnimationInfo!;
        var id = info.GetIDAttack(actionAnimation, comboIndex);
        var item = info.GetActionInfo(id);
        ActionTimeNormalized = duration / item.Ratio;
        animator.CrossFadeInFixedTime(id, ActionFadeSeconds, animatorLayer, 0f, ActionFadeStart);
        _isProceduralAnimationsPausedInternal = item.PauseProceduralAnimations;
    }

    /// <summary>Holds the aiming pose of an action until it is played or stopped; holding it again changes nothing.</summary>
    public void PlayHold(CharacterActionAnimation actionAnimation, ActionLayer layer)
    {
        var animatorLayer = AnimatorLayerOf(layer);
        LatestActionAnimation = actionAnimation;
        LatestActionAnimationLayer = layer;
        if (!_hasCharacterAnimationInfo || Animator is not { } animator)
            return;
        var id = _characterAnimationInfo!.GetIDHold(actionAnimation);
        if (animator.GetBool(AnimatorHash.IsHoldingAction))
            return;
        animator.SetBool(AnimatorHash.IsHoldingAction, true);
        animator.CrossFadeInFixedTime(id, HoldFadeSeconds, animatorLayer);
    }

    /// <summary>Ends the action animation playing, as an interruption or as its natural end.</summary>
    public void Stop(bool isInterruption)
    {
        if (!_hasCharacterAnimationInfo || Animator is not { } animator)
            return;
        if (animator.GetBool(AnimatorHash.IsHoldingAction))
            animator.SetBool(AnimatorHash.IsHoldingAction, false);
        if (animator.GetBool(AnimatorHash.IsActing))
            animator.SetTrigger(isInterruption ? AnimatorHash.ActionInterrupt : AnimatorHash.ActionEnd);
    }

    /// <summary>The flinch of a character that takes a hit, a little stronger or weaker each time.</summary>
    public void PlayHurt()
    {
        if (Animator is not { } animator)
            return;
        var weight = Math.Clamp(Random.Range(0.5f, 1.2f), MinHurtWeight, MaxHurtWeight);
        animator.SetLayerWeight(CharacterStateMachine.BaseAdditiveLayer, weight);
        animator.SetTrigger(AnimatorHash.Hurt);
    }

    /// <summary>Plays the spawn animation from its start; <see cref="IsPlayingSpawn"/> holds until it is over.</summary>
    public void PlaySpawn()
    {
        if (Animator is not { } animator)
            return;
        animator.Play(AnimatorHash.Spawn, CharacterStateMachine.BaseLayer, 0f);
        IsPlayingSpawn = true;
    }

    private static int AnimatorLayerOf(ActionLayer layer) => layer switch
    {
        ActionLayer.Base => CharacterStateMachine.BaseLayer,
        ActionLayer.Upperbody => CharacterStateMachine.UpperBodyLayer,
        _ => throw new ArgumentOutOfRangeException(nameof(layer), layer, "an action plays on the base or the upper-body layer"),
    };
}
