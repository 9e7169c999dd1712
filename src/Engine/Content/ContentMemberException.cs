namespace Slimestead.Engine.Content;

/// <summary>Thrown by an asset's load check to name the member that is wrong ("areas[2].cost"), relative to the asset.</summary>
public sealed class ContentMemberException : Exception
{
    public ContentMemberException(string member, string message)
        : base(message)
    {
        Member = member;
    }

    public string Member { get; }
}
