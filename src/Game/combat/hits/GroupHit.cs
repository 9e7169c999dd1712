namespace Slimestead.Combat;

/// <summary>
/// Per-actor hit counts and latest hit times that several areas share (the areas of one projectile, or of all the
/// projectiles of one group), and how many projectiles chose each actor as their target.
/// </summary>
public sealed class GroupHit
{
    // An area on an actor keeps a record of everyone it ever hit; room for a fight's worth up front spares it growing mid-fight.
    private const int CharacterRoom = 16;

    private readonly Dictionary<int, CharacterHitTime> _characterHitTimes = new(CharacterRoom);
    private readonly Dictionary<int, int> _targetedCharacters = new();

    /// <summary>Counts one more hit now; an ignored actor, or one already ignored, is marked with -1 instead.</summary>
    public void AddCharacterHit(BattleActor character, bool ignoredCharacter)
    {
        var id = character.InstanceId;
        var count = _characterHitTimes.TryGetValue(id, out var known)
            ? ignoredCharacter || known.Count < 0 ? -1 : known.Count + 1
            : ignoredCharacter ? -1 : 1;
        _characterHitTimes[id] = new CharacterHitTime { Count = count, LatestHitTime = Time.CurrentTime };
    }

    public int GetCharacterHitCount(BattleActor character) =>
        _characterHitTimes.TryGetValue(character.InstanceId, out var known) ? known.Count : 0;

    /// <summary>Minus infinity for an actor never hit, so a wait measured from it is already over.</summary>
    public float GetCharacterLatestHitTime(BattleActor character) =>
        _characterHitTimes.TryGetValue(character.InstanceId, out var known) ? known.LatestHitTime : float.NegativeInfinity;

    public void AddTargetedCharacter(BattleActor character)
    {
        var id = character.InstanceId;
        _targetedCharacters[id] = _targetedCharacters.TryGetValue(id, out var count) ? count + 1 : 1;
    }

    public int GetTargetedCharacterCount(BattleActor character) =>
        _targetedCharacters.TryGetValue(character.InstanceId, out var count) ? count : 0;

    public void Clear()
    {
        _characterHitTimes.Clear();
        _targetedCharacters.Clear();
    }
}
