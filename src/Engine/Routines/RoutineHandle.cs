namespace Slimestead.Engine.Routines;

/// <summary>
/// Names one run of a scheduler routine. Slots are recycled; the generation keeps a handle kept
/// past its routine's end from reaching whatever runs in that slot later, and the run keeps one kept from
/// an earlier run from reaching this run's slots. <c>default</c> names nothing.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal RoutineHandle(int slot, int generation, int run)
    {
        Id = slot + 1;
        Generation = generation;
        Run = run;
    }

    /// <summary>The slot index plus one, so that 0 is the invalid handle.</summary>
    internal int Id { get; }

    internal int Generation { get; }

    internal int Run { get; }

    internal int Slot => Id - 1;

    /// <summary>True for every handle the scheduler issued, whether or not its routine still runs.</summary>
    public bool IsValid => Id != 0;

    public bool Equals(RoutineHandle other) => Id == other.Id && Generation == other.Generation && Run == other.Run;

    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Id, Generation, Run);

    public static bool operator ==(RoutineHandle left, RoutineHandle right) => left.Equals(right);

    public static bool operator !=(RoutineHandle left, RoutineHandle right) => !left.Equals(right);
}
