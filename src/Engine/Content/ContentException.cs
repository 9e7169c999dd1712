namespace Slimestead.Engine.Content;

/// <summary>Bad content: every problem found while loading, one line each in <see cref="Exception.Message"/>.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(string.Join('\n', problems))
    {
        Problems = problems;
    }

    public ContentException(ContentProblem problem)
        : this([problem])
    {
    }

    public IReadOnlyList<ContentProblem> Problems { get; }
}
