namespace Slimestead.Engine.Content;

/// <summary>
/// One thing wrong with a content file: the file as a content path without extension ("Prefabs/Tree"), the member
/// inside it ("template.children[1].components[0](MeshRenderer).material", empty for the file as a whole) and what is wrong.
/// </summary>
public sealed record ContentProblem(string File, string MemberPath, string Message)
{
    /// <summary>The line shown to whoever fixes the file: "content/Prefabs/Tree.json: template.name: expected a string".</summary>
    public override string ToString() =>
        MemberPath.Length == 0 ? $"content/{File}.json: {Message}" : $"content/{File}.json: {MemberPath}: {Message}";
}
