using Slimestead.World;

namespace Slimestead.GameTests.World;

/// <summary>A station with settable priority and angle that records the uses it is told about.</summary>
public sealed class ProbeStation : Interactable
{
    public int PriorityValue { get; set; }

    public float MaxAngleValue { get; set; } = 360f;

    public List<string> Events { get; } = new();

    public override int Priority => PriorityValue;

    public override float MaxAngle => MaxAngleValue;

    public override void OnBeginInteract(GameCharacter character) => Events.Add("begin");

    // A use must end while its station is still the current one.
    public override void OnEndInteract(GameCharacter character) =>
        Events.Add(ReferenceEquals(character.CurrentInteractable, this) ? "end" : "end after it was replaced");
}
