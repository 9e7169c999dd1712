/*
 * Drives a villager's animator by two routes, a cross-fade that callers request by state hash and
 * a trigger set on contact with the player; without an animator both do nothing.
 */
using Slimestead.Engine.Animation;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>A villager standing about: it flinches when the player bumps into it and plays its poses on cue.</summary>
public sealed class CharacterNPCAnimation : Behaviour
{
    public static readonly int Idle = Animator.StringToHash("Idle");
    public static readonly int Checking = Animator.StringToHash("Checking");
    public static readonly int Thinking = Animator.StringToHash("Thinking");

    private const float CrossFadeDuration = 0.1f;
    private static readonly int HitTrigger = Animator.StringToHash("Hit");

    [Serialized] private Animator? _animator;

    /// <summary>
    /// Fades over 0.1 seconds rather than a fraction of the clip, so poses of different lengths
    /// blend equally fast.
    /// </summary>
    public void Play(int hash) => _animator?.CrossFadeInFixedTime(hash, CrossFadeDuration);

    protected override void OnTriggerEnter(Collider other)
    {
        // Other colliders lack PlayerInfo and cause no flinch.
        if (_animator is not null && other.GetComponent<PlayerInfo>() is not null)
            _animator.SetTrigger(HitTrigger);
    }
}
