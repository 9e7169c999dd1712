using Slimestead.Engine.Physics;

namespace Slimestead.World;

/// <summary>
/// A station a character can stand in front of and use. Its trigger zone on the same object registers every
/// character that walks in with that character, which picks one current station and tells it when the use
/// begins and ends.
/// </summary>
public abstract class Interactable : Behaviour
{
    private readonly HashSet<GameCharacter> _enteredGameCharacters = new();

    /// <summary>Higher wins over any lower one the character stands in.</summary>
    public virtual int Priority => 0;

    /// <summary>The point markers and flights aim at.</summary>
    public virtual Vector3 TargetPosition => Transform.Position + Vector3.UnitY;

    /// <summary>Degrees around the walking direction, in full, within which the station can be chosen.</summary>
    public virtual float MaxAngle => 360f;

    public abstract void OnBeginInteract(GameCharacter character);

    public abstract void OnEndInteract(GameCharacter character);

    protected override void OnDisable()
    {
        foreach (var character in _enteredGameCharacters)
        {
            if (Exists(character))
                character.UnregisterInteractable(this);
        }
        _enteredGameCharacters.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponent<GameCharacter>() is { } character && _enteredGameCharacters.Add(character))
            character.RegisterInteractable(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.GetComponent<GameCharacter>() is { } character && _enteredGameCharacters.Remove(character))
            character.UnregisterInteractable(this);
    }
}
