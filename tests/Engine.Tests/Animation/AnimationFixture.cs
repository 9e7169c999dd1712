using System.Globalization;
using Slimestead.Engine.Animation;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Animation;

/// <summary>A headless engine with helpers that write clips and controllers as content and build small rigs.</summary>
public abstract class AnimationFixture : EngineFixture
{
    protected AnimationFixture()
    {
        StateJournal.Entries.Clear();
    }

    /// <summary>A clip that holds one part at a constant x (or, with <paramref name="toX"/>, moves it there over the clip).</summary>
    protected void HoldClip(string name, string path, float x, float length = 1f, bool loop = true, float? toX = null, string events = "") =>
        Clip(name, length, loop, Curve(path, x, toX ?? x, length), events);

    protected void Clip(string name, float length, bool loop, string curves, string events = "") =>
        WriteContent($"Anim/{name}",
            $"{{\"asset\": {{\"$type\": \"AnimationClip\", \"length\": {F(length)}, \"loop\": {(loop ? "true" : "false")}, \"curves\": [{curves}], \"events\": [{events}]}}}}");

    /// <summary>A local-position curve of one part along x, from <paramref name="from"/> at 0 to <paramref name="to"/> at <paramref name="length"/>.</summary>
    protected static string Curve(string path, float from, float to, float length = 1f) =>
        $"{{\"path\": \"{path}\", \"property\": \"LocalPosition\", \"keys\": [{{\"time\": 0, \"value\": [{F(from)}, 0, 0]}}, {{\"time\": {F(length)}, \"value\": [{F(to)}, 0, 0]}}]}}";

    protected void Controller(string name, string parameters, string layers) =>
        WriteContent($"Anim/{name}", $"{{\"asset\": {{\"$type\": \"AnimatorController\", \"parameters\": [{parameters}], \"layers\": [{layers}]}}}}");

    protected static string Layer(string name, string states, string transitions = "", string extra = "") =>
        $"{{\"name\": \"{name}\" {extra}, \"stateMachine\": {{\"states\": [{states}], \"transitions\": [{transitions}]}}}}";

    /// <summary>A root "Rig" with the named children, and an animator on the root playing the controller.</summary>
    protected static Animator Rig(string controller, params string[] parts)
    {
        var root = new GameObject("Rig");
        foreach (var part in parts)
            new GameObject(part).Transform.SetParent(root.Transform, false);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Resources.Load<RuntimeAnimatorController>($"Anim/{controller}");
        return animator;
    }

    protected static float X(Animator animator, string part) => animator.Transform.Find(part)!.LocalPosition.X;

    protected static string F(float value) => value.ToString(CultureInfo.InvariantCulture);
}
