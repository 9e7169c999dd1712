using Slimestead.Combat;

namespace Slimestead.GameTests.Combat;

/// <summary>Stands in for the actor a stat sheet belongs to and notes what the sheet asked of it.</summary>
internal sealed class RecordingStatsOwner : IStatsOwner
{
    public int HP { get; set; }

    public int BP { get; set; }

    public List<bool> Interruptions { get; } = new();

    public List<float> CooldownDecreases { get; } = new();

    public int InvisibleNotices { get; private set; }

    public void InterruptAction(bool force) => Interruptions.Add(force);

    public void DecreaseCooldowns(float seconds) => CooldownDecreases.Add(seconds);

    public void OnBecomingInvisible() => InvisibleNotices++;
}
