namespace Slimestead.Combat;

/// <summary>How much a character counts: for its reward and for the size it is drawn at.</summary>
public enum GameCharacterRank
{
    Summon = 1,
    Boss = 13,
    Normal = 16,
}
