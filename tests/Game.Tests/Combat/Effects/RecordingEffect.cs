/*
 * Stands in for a real effect so that a test can see which hooks are called, in what order and
 * with what intensity change. Settings are fixed at construction through init properties and
 * handed back by the overrides, while the apply, cancel and FX hooks append a line to Calls.
 * OnCancel can be set later, to act from within a cancellation.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Slimestead.Combat;

namespace Slimestead.GameTests.Combat.Effects;

/// <summary>An effect whose settings a test chooses and that writes down every hook call, in order, as a short line.</summary>
internal sealed class RecordingEffect : Effect
{
    /// <summary>
    /// Tags are held in a private field of Effect, so reflection has to name it; if that field is
    /// renamed, the lookup gives null and the constructor throws.
    /// </summary>
    private static readonly FieldInfo TagsField = typeof(Effect).GetField("_tags", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public RecordingEffect(string name, params EffectTag[] tags)
    {
        Name = name;
        TagsField.SetValue(this, new EffectTags(new List<EffectTag>(tags)));
    }

    /// <summary>
    /// The default of -1 fixes no intensity and leaves it to the caller.
    /// </summary>
    public float FixedIntensity { get; init; } = -1f;

    public float Cap { get; init; } = float.PositiveInfinity;

    public bool Cancellable { get; init; } = true;

    public bool Instant { get; init; }

    /// <summary>Replaces the duration the engine asks about; null keeps the one given.</summary>
    public float? ActualDuration { get; init; }

    /// <summary>Runs inside the cancellation hook, after it is written down.</summary>
    public Action<bool>? OnCancel { get; set; }

    public List<string> Calls { get; } = new();

    public override float Intensity => FixedIntensity;

    public override float MaxIntensity => Cap;

    public override bool IsCancellable => Cancellable;

    public override bool IsInstant => Instant;

    public override float GetActualDuration(BattleActor target, BattleActor? source, object? state, float duration) =>
        ActualDuration ?? duration;

    public override object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector, bool isStart)
    {
        Calls.Add($"apply {Format(deltaIntensity)}" + (isStart ? " start" : ""));
        // The first application has no state and gets Name; later ones hand back what they were
        // given, so a test can follow the state from hook to hook.
        return state ?? Name;
    }

    public override object? OnCancelEffect(BattleActor target, object? state, float deltaIntensity, bool isEnd)
    {
        Calls.Add($"cancel {Format(deltaIntensity)}" + (isEnd ? " end" : ""));
        OnCancel?.Invoke(isEnd);
        return state;
    }

    public override object? OnAddFX(BattleActor target, BattleActor? source)
    {
        Calls.Add("add fx");
        return null;
    }

    public override void OnRemoveFX(object? fx, BattleActor target, BattleActor? source) => Calls.Add("remove fx");

    /// <summary>
    /// At most two decimals and a point in any culture: 2 is written "2" and 0.5 "0.5".
    /// </summary>
    private static string Format(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
