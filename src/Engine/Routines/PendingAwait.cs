namespace Slimestead.Engine.Routines;

/// <summary>A task handed out by <see cref="Awaitables"/> and the frame condition that completes it.</summary>
internal readonly record struct PendingAwait(
    TaskCompletionSource Source,
    AwaitKind Kind,
    int Frame,
    double Deadline,
    Func<bool>? Condition);
