/*
 * Keeps running totals that are never reset, so a test can tell one report from several and must
 * compare against everything since creation.
 */
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Rendering;

/// <summary>Counts the visibility callbacks its object receives.</summary>
public sealed class VisibilityRecorder : Behaviour
{
    public int BecameVisible { get; private set; }

    public int BecameInvisible { get; private set; }

    protected override void OnBecameVisible() => BecameVisible++;

    protected override void OnBecameInvisible() => BecameInvisible++;
}
