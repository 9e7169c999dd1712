/*
 * Turns trigger callbacks into text lines in one list that several recorders share, so a test can
 * check the order of events across objects.
 */
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.PhysicsEngine;

/// <summary>Writes "object enter other" and "object exit other" lines into a shared log.</summary>
public sealed class TriggerRecorder : Behaviour
{
    public List<string> Log = new();

    protected override void OnTriggerEnter(Collider other) => Log.Add($"{Name} enter {other.Name}");

    protected override void OnTriggerExit(Collider other) => Log.Add($"{Name} exit {other.Name}");

    public static List<string> Attach(List<string> log, params Collider[] colliders)
    {
        // Two colliders on the same object would give it two recorders and double its lines.
        foreach (var c in colliders)
            c.GameObject.AddComponent<TriggerRecorder>().Log = log;
        return log;
    }
}
