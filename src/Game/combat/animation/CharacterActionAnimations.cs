/*
 * Maps the action states of an animator controller to the clip entries a character plays for them.
 * GetInfo takes a state id and returns its entry, whose ratio CharacterAnimation.Play divides the
 * requested duration by, and whose pause flag it copies. Validate walks the same entries by
 * reflection and rejects a missing one or a ratio that could not serve as that divisor. A new
 * action state needs both a field here and a branch in GetInfo, or it falls back to Empty.
 */
using System.Reflection;
using Slimestead.Engine.Animation;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A character's table of action clips, one entry per action state of its controller. The channel states of
/// spinning, throwing and using magic or an item share the entry of their action.
/// </summary>
[Serializable]
public sealed partial class CharacterActionAnimations
{
    /// <summary>What an action state without an entry plays by: its clip fills the whole duration asked.</summary>
    public static readonly Item Empty = new() { Ratio = 1f };

    /// <summary>
    /// Light, heavy and accurate attacks have a hold entry and three numbered ones, each with its
    /// own ratio and pause flag.
    /// </summary>
    public Item LightHold = new();
    public Item Light1 = new();
    public Item Light2 = new();
    public Item Light3 = new();
    public Item HeavyHold = new();
    public Item Heavy1 = new();
    public Item Heavy2 = new();
    public Item Heavy3 = new();
    public Item AccurateHold = new();
    public Item Accurate1 = new();
    public Item Accurate2 = new();
    public Item Accurate3 = new();
    public Item SpinHold = new();
    public Item Spin = new();
    public Item GroundHold = new();
    public Item Ground = new();
    public Item AerialHold = new();
    public Item Aerial = new();
    public Item ThrowMagic = new();
    public Item UseMagic = new();
    public Item ThrowItem = new();
    public Item UseItem = new();
    /// <summary>
    /// These five are bare clips without a ratio. GetInfo does not return them, and Validate skips
    /// them, so they may be null.
    /// </summary>
    public AnimationClip? CastHold;
    public AnimationClip? SpinChannel;
    public AnimationClip? ThrowMagicChannel;
    public AnimationClip? UseMagicChannel;
    public AnimationClip? UseItemChannel;
    public Item Jump = new();
    public Item JumpAttack = new();
    public Item JumpBack = new();
    public Item Roll = new();
    public Item Dash = new();
    public Item Charge = new();

    /// <summary>The entry of the action state with that id; <see cref="Empty"/> for any other state.</summary>
    public Item GetInfo(int id)
    {
        // The ids are compared one after another, and the first match returns the live entry
        // rather than a copy, so a caller that changes it changes the table.
        if (id == AnimatorHash.LightHold)
            return LightHold;
        if (id == AnimatorHash.Light1)
            return Light1;
        if (id == AnimatorHash.Light2)
            return Light2;
        if (id == AnimatorHash.Light3)
            return Light3;
        if (id == AnimatorHash.HeavyHold)
            return HeavyHold;
        if (id == AnimatorHash.Heavy1)
            return Heavy1;
        if (id == AnimatorHash.Heavy2)
            return Heavy2;
        if (id == AnimatorHash.Heavy3)
            return Heavy3;
        if (id == AnimatorHash.AccurateHold)
            return AccurateHold;
        if (id == AnimatorHash.Accurate1)
            return Accurate1;
        if (id == AnimatorHash.Accurate2)
            return Accurate2;
        if (id == AnimatorHash.Accurate3)
            return Accurate3;
        if (id == AnimatorHash.SpinHold)
            return SpinHold;
        // The channel state plays by the ratio and pause flag of Spin, although its clip is held
        // in a separate field.
        if (id == AnimatorHash.Spin || id == AnimatorHash.SpinChannel)
            return Spin;
        if (id == AnimatorHash.GroundHold)
            return GroundHold;
        if (id == AnimatorHash.Ground)
            return Ground;
        if (id == AnimatorHash.AerialHold)
            return AerialHold;
        if (id == AnimatorHash.Aerial)
            return Aerial;
        if (id == AnimatorHash.ThrowMagic || id == AnimatorHash.ThrowMagicChannel)
            return ThrowMagic;
        if (id == AnimatorHash.UseMagic || id == AnimatorHash.UseMagicChannel)
            return UseMagic;
        // Unlike the other throw and use actions, this one has no channel state to match.
        if (id == AnimatorHash.ThrowItem)
            return ThrowItem;
        if (id == AnimatorHash.UseItem || id == AnimatorHash.UseItemChannel)
            return UseItem;
        if (id == AnimatorHash.Jump)
            return Jump;
        if (id == AnimatorHash.JumpAttack)
            return JumpAttack;
        if (id == AnimatorHash.JumpBack)
            return JumpBack;
        if (id == AnimatorHash.Roll)
            return Roll;
        if (id == AnimatorHash.Dash)
            return Dash;
        if (id == AnimatorHash.Charge)
            return Charge;
        // One shared instance serves every unmatched id, so it must not be modified. Its ratio of
        // 1 leaves a duration as it is: 0.8 s stays 0.8 s.
        return Empty;
    }

    /// <summary>Throws with the first entry whose ratio cannot stretch a clip, naming it.</summary>
    internal void Validate()
    {
        // Reflection picks up a newly added public entry without a change here. Empty is static,
        // so these flags leave it out.
        foreach (var field in typeof(CharacterActionAnimations).GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // The type test keeps the bare clip fields away from the cast to Item.
            if (field.FieldType == typeof(Item))
                Check((Item?)field.GetValue(this), field.Name);
        }
    }

    /// <summary>
    /// Checks the entry and its ratio only; a null Clip passes.
    /// </summary>
    private static void Check(Item? item, string name)
    {
        if (item is null)
            throw new InvalidDataException($"action animation '{name}' is missing");
        // Written as a negated comparison so that NaN, which fails every comparison, is rejected
        // too; the second test stops positive infinity. With a valid ratio of 0.5, Play turns 0.6
        // s into 1.2 s.
        if (!(item.Ratio > 0f) || !float.IsFinite(item.Ratio))
            throw new InvalidDataException($"action animation '{name}' has ratio {item.Ratio}; it must be above 0");
    }
}
