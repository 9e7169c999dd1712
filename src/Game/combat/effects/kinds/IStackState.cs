namespace Slimestead.Combat;

/// <summary>What one stack of an effect keeps while it lasts; it lets go of its bearer when the stack ends.</summary>
public interface IStackState
{
    void Stop();
}
