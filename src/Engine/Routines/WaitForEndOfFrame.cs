namespace Slimestead.Engine.Routines;

/// <summary>Yielded from a per-object routine: resume after this frame has been rendered.</summary>
public sealed class WaitForEndOfFrame
{
}
