namespace Slimestead.Engine.Content;

/// <summary>A component with limits of its own, checked by the loader once the file has set its fields.</summary>
public interface IContentChecked
{
    /// <summary>One line naming the first value out of its limits, or null; <paramref name="member"/> is its content key.</summary>
    string? FindContentProblem(out string member);
}
