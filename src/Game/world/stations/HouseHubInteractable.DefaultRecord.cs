using Slimestead.Engine.Content;

namespace Slimestead.World;

// The new game's record must give each hub one captured flag per slime it keeps: a flag too many or too few would
// mark the wrong slime once content changes, so a mismatch is the content's fault and stops the game at start.
public sealed partial class HouseHubInteractable
{
    private const string DefaultRecordFile = "Prefabs/[GAME]";

    /// <summary>Throws a content error naming the first map record whose flags differ from the slimes its template's hub keeps.</summary>
    public static void CheckDefaultRecord(IReadOnlyList<Map.GameData> records, IReadOnlyList<Map> templates)
    {
        var count = Math.Min(records.Count, templates.Count);
        for (var i = 0; i < count; i++)
        {
            if (templates[i] is not { } template || template.GetComponentInChildren<HouseHubInteractable>(includeInactive: true) is not { } hub)
                continue;
            var flags = records[i].HouseHub.SlimesCaptured.Count;
            if (flags == hub._slimeInHub.Count)
                continue;
            throw new ContentException(new ContentProblem(DefaultRecordFile, $"template.components[0](Game).data.maps[{i}].houseHub.slimesCaptured",
                $"{flags} captured flags, but the house hub of map \"{template.Name}\" keeps {hub._slimeInHub.Count} slimes; give it one flag per slime"));
        }
    }
}
