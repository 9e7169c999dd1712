namespace Slimestead.Engine.Animation;

/// <summary>
/// The state machine of a family of animated objects: parameters, then layers, each with states, a default state
/// and transitions. Everything a transition, blend tree or speed names is checked when the file loads.
/// </summary>
/// <remarks>
/// A content file reads like this (a transition's "from" of "*" leaves any state):
/// <code>
/// {"asset": {"$type": "AnimatorController",
///   "parameters": [{"name": "Speed", "type": "Float"}, {"name": "Hurt", "type": "Trigger"}],
///   "layers": [{"name": "Base", "stateMachine": {"defaultState": "Move",
///     "states": [{"name": "Move", "blendTree": {"parameter": "Speed", "children": [
///                  {"threshold": 0, "clip": "Animations/Idle"}, {"threshold": 1, "clip": "Animations/Walk"}]}},
///                {"name": "Hurt", "tag": "Action", "clip": "Animations/Hurt"}],
///     "transitions": [{"from": "*", "to": "Hurt", "duration": 0.1, "conditions": [{"parameter": "Hurt", "mode": "If"}]},
///                     {"from": "Hurt", "to": "Move", "hasExitTime": true, "exitTime": 1, "duration": 0.2}]}}]}}
/// </code>
/// </remarks>
public sealed class AnimatorController : RuntimeAnimatorController
{
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorLayer> Layers = new();

    internal override AnimatorController StateSource => this;

    internal override AnimationClip? Resolve(AnimationClip? clip) => clip;

    internal AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in Parameters)
        {
            if (p.Name == name)
                return p;
        }
        return null;
    }

    protected override void OnLoaded() => Validate();

    /// <summary>Throws with the first thing that does not fit; controllers built in code call it before use.</summary>
    public void Validate()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Parameters)
        {
            if (!names.Add(p.Name))
                throw new InvalidOperationException($"parameter '{p.Name}' is declared twice");
        }
        if (Layers.Count == 0)
            throw new InvalidOperationException("a controller needs at least one layer");
        foreach (var layer in Layers)
            ValidateLayer(layer);
    }

    private void ValidateLayer(AnimatorLayer layer)
    {
        var machine = layer.StateMachine;
        var where = $"layer '{layer.Name}'";
        if (machine.States.Count == 0)
            throw new InvalidOperationException($"{where} has no states");
        var states = new HashSet<string>(StringComparer.Ordinal);
        foreach (var state in machine.States)
        {
            if (!states.Add(state.Name))
                throw new InvalidOperationException($"{where}: state '{state.Name}' is declared twice");
            if (state.SpeedParameter.Length > 0)
                RequireParameter(state.SpeedParameter, $"{where}, state '{state.Name}' speed", AnimatorParameterType.Float);
            if (state.BlendTree is { } tree)
            {
                RequireParameter(tree.Parameter, $"{where}, state '{state.Name}' blend tree", AnimatorParameterType.Float);
                if (tree.Children.Count == 0)
                    throw new InvalidOperationException($"{where}, state '{state.Name}': the blend tree has no children");
                tree.Children.Sort(static (a, b) => a.Threshold.CompareTo(b.Threshold));
            }
        }
        if (machine.DefaultState.Length > 0 && !states.Contains(machine.DefaultState))
            throw new InvalidOperationException($"{where}: default state '{machine.DefaultState}' does not exist");
        foreach (var t in machine.Transitions)
        {
            var label = $"{where}, transition {t.From} -> {t.To}";
            if (t.From != AnimatorTransition.AnyState && !states.Contains(t.From))
                throw new InvalidOperationException($"{label}: state '{t.From}' does not exist");
            if (!states.Contains(t.To))
                throw new InvalidOperationException($"{label}: state '{t.To}' does not exist");
            if (!t.HasExitTime && t.Conditions.Count == 0)
                throw new InvalidOperationException($"{label} has neither an exit time nor a condition, so it would fire every frame");
            foreach (var c in t.Conditions)
                RequireParameter(c.Parameter, label, null);
        }
    }

    private void RequireParameter(string name, string user, AnimatorParameterType? type)
    {
        var p = FindParameter(name) ?? throw new InvalidOperationException($"{user} names parameter '{name}', which is not declared");
        if (type is { } wanted && p.Type != wanted)
            throw new InvalidOperationException($"{user} needs '{name}' to be a {wanted} parameter, not {p.Type}");
    }
}
