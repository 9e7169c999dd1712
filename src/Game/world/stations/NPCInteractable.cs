namespace Slimestead.World;

/// <summary>A character's station that only reports its use.</summary>
public sealed class NPCInteractable : Interactable
{
    public override void OnBeginInteract(GameCharacter character) => Log.Info("begin interact with NPC", this);

    public override void OnEndInteract(GameCharacter character) => Log.Info("end interact with NPC", this);
}
