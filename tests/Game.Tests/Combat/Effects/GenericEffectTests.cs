using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Effects;

/// <summary>The visual side of effects: a hurt effect flinches its bearer as it lands, every time a new stack starts.</summary>
public sealed class GenericEffectTests : IDisposable
{
    // A visual whose animator jumps to "Hurt" on the trigger of that name, from whatever it plays.
    private const string Controller = """
        {"asset": {"$type": "AnimatorController", "parameters": [{"name": "Hurt", "type": "Trigger"}],
          "layers": [{"name": "Base", "stateMachine": {"defaultState": "Idle", "states": [{"name": "Idle"}, {"name": "Hurt"}],
            "transitions": [{"from": "*", "to": "Hurt", "duration": 0, "conditions": [{"parameter": "Hurt", "mode": "If"}]}]}}]}}
        """;

    private const string Flincher = """
        {"template": {"name": "Flincher", "components": [
          {"type": "CharacterController"}, {"type": "BattleActorStats"}, {"type": "BattleActor"}, {"type": "BattleActorEffects"}],
         "children": [{"name": "Visual", "components": [{"type": "CharacterFX"}, {"type": "Animator", "controller": "Animation/Test/Flinch"}]}]}}
        """;

    private readonly GameRun _run = new();

    public GenericEffectTests()
    {
        _run.WithContent("Animation/Test/Flinch", Controller).WithContent("Prefabs/Test/Flincher", Flincher).StartEmpty();
    }

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData("Data/Effects/Hurt", true)]
    [InlineData("Data/Effects/Slow", false)]
    public void AHurtEffectFlinchesItsBearer(string effectPath, bool flinches)
    {
        var actor = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Test/Flincher")!).GetComponent<BattleActor>()!;
        _run.Host.Step(2);
        var animator = actor.CharacterAnimation!.Animator!;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        actor.Effects.Add(Resources.Load<Effect>(effectPath)!, null, 1f, 0.3f, 0, default, default);
        _run.Host.Step(2);

        Assert.Equal(flinches, animator.GetCurrentAnimatorStateInfo(0).IsName("Hurt"));
    }
}
