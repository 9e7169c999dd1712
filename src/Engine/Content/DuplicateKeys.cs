/*
 * Walks a parsed JSON tree depth first and adds a problem to the ContentEntry for each repeat of a
 * key within one object. The whole recursion shares one path list and one set of seen names. Join
 * turns the path into text only when a repeat is found.
 */
using System.Text;
using System.Text.Json;

namespace Slimestead.Engine.Content;

/// <summary>
/// Finds keys written twice in one JSON object. The parser can reject them too, but without saying where; this
/// names the member, and the rest of the file is still checked.
/// </summary>
internal static class DuplicateKeys
{
    public static void Report(JsonElement root, ContentEntry entry) => Walk(root, new List<string>(), new HashSet<string>(StringComparer.Ordinal), entry);

    private static void Walk(JsonElement json, List<string> path, HashSet<string> seen, ContentEntry entry)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Object:
                seen.Clear();
                foreach (var property in json.EnumerateObject())
                {
                    // Add fails from the second occurrence on, so a key written three times gives
                    // two problems.
                    if (!seen.Add(property.Name))
                        entry.AddProblem(Join(path, property.Name), $"key '{property.Name}' appears twice");
                }
                // Descending needs a second pass: the nested Walk clears the shared set, which
                // would lose this object's names if they were still being checked.
                foreach (var property in json.EnumerateObject())
                {
                    if (property.Value.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array))
                        continue;
                    path.Add(property.Name);
                    Walk(property.Value, path, seen, entry);
                    path.RemoveAt(path.Count - 1);
                }
                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in json.EnumerateArray())
                {
                    if (item.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
                    {
                        path.Add($"[{index}]");
                        Walk(item, path, seen, entry);
                        path.RemoveAt(path.Count - 1);
                    }
                    // Scalars are counted too, so the index is the item's real position in the
                    // array.
                    index++;
                }
                break;
        }
    }

    /// <summary>
    /// The segments "areas" and "[2]" with the key "cost" give "areas[2].cost": an index attaches
    /// without a dot.
    /// </summary>
    private static string Join(List<string> path, string key)
    {
        var text = new StringBuilder();
        foreach (var segment in path)
        {
            if (text.Length > 0 && segment[0] != '[')
                text.Append('.');
            text.Append(segment);
        }
        if (text.Length > 0)
            text.Append('.');
        return text.Append(key).ToString();
    }
}
