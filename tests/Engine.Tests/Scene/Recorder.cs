/*
 * Logs lifecycle hooks from a Behaviour into one static list, so entries from several instances
 * interleave in the order their hooks ran. The list outlives any instance, so what it holds
 * depends on what ran before.
 */
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Scene;

/// <summary>Writes every hook it receives into a shared journal as "name.Hook".</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();

    private void Note(string hook) => Journal.Add($"{Name}.{hook}");

    protected override void Awake() => Note(nameof(Awake));
    protected override void OnEnable() => Note(nameof(OnEnable));
    protected override void Start() => Note(nameof(Start));
    protected override void Update() => Note(nameof(Update));
    protected override void LateUpdate() => Note(nameof(LateUpdate));
    protected override void OnDisable() => Note(nameof(OnDisable));
    protected override void OnDestroy() => Note(nameof(OnDestroy));
}
