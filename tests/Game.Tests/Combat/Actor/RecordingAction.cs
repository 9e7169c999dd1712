using Slimestead.Combat;

namespace Slimestead.GameTests.Combat.Actor;

/// <summary>An action that stays at the step it is given and notes what its actor asks of it.</summary>
internal sealed class RecordingAction : BattleAction
{
    public List<float> CooldownDecreases { get; } = new();

    public List<float> CastDelays { get; } = new();

    public int Ends { get; private set; }

    public ActionStep CurrentStep
    {
        set => Step = value;
    }

    public override void DecreaseCooldown(float duration) => CooldownDecreases.Add(duration);

    public override void DelayCast(float duration) => CastDelays.Add(duration);

    public override void OnEnd() => Ends++;
}
