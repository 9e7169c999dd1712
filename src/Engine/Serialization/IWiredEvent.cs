namespace Slimestead.Engine.Serialization;

/// <summary>What the content loader needs of an event to wire its calls.</summary>
internal interface IWiredEvent
{
    /// <summary>The type of the argument the event passes when it is raised, or null when it passes none.</summary>
    Type? ArgumentType { get; }

    void SetCalls(WiredCall[] calls);
}
