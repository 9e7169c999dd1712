namespace Slimestead.Engine.Scene;

/// <summary>A component that an <see cref="EnabledSet{T}"/> tracks; it remembers its own slot for O(1) removal.</summary>
internal interface IEnabledSetMember
{
    /// <summary>The member's slot in its set, or -1 when it is not in one.</summary>
    int RegistryIndex { get; set; }
}
