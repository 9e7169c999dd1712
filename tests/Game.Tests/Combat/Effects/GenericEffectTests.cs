/*
 * Tests what effects do to the bearer's animator, model and fx modifiers. One group loads effects
 * from the game's content and checks the flinch; the other builds GenericEffect objects with
 * chosen private fields, adds them to a fighter from Model and reads the result from its
 * BattleActorFX or mesh renderer. The tests compare the look before, during and after an effect,
 * so that what was lent is also seen to be given back.
 */
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Combat.Actions;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Effects;

/// <summary>
/// The visual side of effects: a hurt effect flinches its bearer as it lands, every time a new stack starts; the
/// looks effects lend the bearer's model last exactly as long as the effects that lent them.
/// </summary>
public sealed class GenericEffectTests : IDisposable
{
    // A visual whose animator jumps to "Hurt" on the trigger of that name, from whatever it plays.
    private const string Controller = """
        {"asset": {"$type": "AnimatorController", "parameters": [{"name": "Hurt", "type": "Trigger"}],
          "layers": [{"name": "Base", "stateMachine": {"defaultState": "Idle", "states": [{"name": "Idle"}, {"name": "Hurt"}],
            "transitions": [{"from": "*", "to": "Hurt", "duration": 0, "conditions": [{"parameter": "Hurt", "mode": "If"}]}]}}]}}
        """;

    /// <summary>
    /// The Animator sits on a child with the CharacterFX, and names its controller by the path
    /// under which the constructor registers it. Change both together.
    /// </summary>
    private const string Flincher = """
        {"template": {"name": "Flincher", "components": [
          {"type": "CharacterController"}, {"type": "BattleActorStats"}, {"type": "BattleActor"}, {"type": "BattleActorEffects"}],
         "children": [{"name": "Visual", "components": [{"type": "CharacterFX"}, {"type": "Animator", "controller": "Animation/Test/Flinch"}]}]}}
        """;

    private readonly GameRun _run = new();

    public GenericEffectTests()
    {
        // Both assets are registered before the run starts; the prefab needs the controller's path
        // to resolve.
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
        // Pins the starting state, so that "Hurt" further down can come just from the effect. The
        // Slow row shows that an effect as such does not flinch.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        actor.Effects.Add(Resources.Load<Effect>(effectPath)!, null, 1f, 0.3f, 0, default, default);
        _run.Host.Step(2);

        Assert.Equal(flinches, animator.GetCurrentAnimatorStateInfo(0).IsName("Hurt"));
    }

    [Fact]
    public void AHurtOnlyEffectShowsNothingWhileItLasts()
    {
        var actor = Model();
        _run.Host.Step();
        var hurt = (GenericEffect)Resources.Load<Effect>("Data/Effects/Hurt")!;

        // Asks the effect directly, without a stack: no fx object is made, and NoFX agrees.
        Assert.Null(hurt.OnAddFX(actor, null));
        Assert.True(hurt.NoFX);
    }

    /// <summary>
    /// One row of the theory: the private field to set on the effect, and how to read its outcome
    /// from the fx. Shows returns an object, so the readings are compared by value, tuples
    /// included.
    /// </summary>
    public sealed record Look(string Name, (string Field, object? Value) Lent, Func<BattleActorFX, object> Shows)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Invisibility is read twice over, as the modifier and as the renderer's enabled flag, so a
    /// modifier that never reaches the model would show.
    /// </summary>
    public static readonly TheoryData<Look> Looks = new()
    {
        new("invisibility", ("_invisibility", true), fx => (((CharacterFX)fx).ModifierInvisible, IsModelShown(fx))),
        new("blinking", ("_visibilityBlink", true), fx => fx.ModifierVisibilityBlink),
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void AnEffectEndingTakesBackOnlyTheLooksItLent(Look look)
    {
        var actor = Model();
        _run.Host.Step();
        var fx = actor.BattleActorFX!;
        var lending = Abilities.With(new GenericEffect(), look.Lent);
        // A second, shorter effect with a different look. Its end must take back the altitude
        // alone and leave the longer effect's look in place.
        var raising = Abilities.With(new GenericEffect(), ("_altitudeAdd", 0.5f));
        var before = look.Shows(fx);
        actor.Effects.Add(lending, null, 1f, 5f, 0, default, default);
        var lent = look.Shows(fx);
        actor.Effects.Add(raising, null, 1f, 0.3f, 0, default, default);
        Assert.Equal(0.5f, fx.ModifierAltitude);

        // Forty frames have to outlast the 0.3 s effect but stay within the 5 s of the other.
        _run.Host.Step(40);

        Assert.False(actor.Effects.Contains(raising, null));
        Assert.Equal(0f, fx.ModifierAltitude);
        Assert.Equal(lent, look.Shows(fx));
        actor.Effects.RemoveAllStack(lending);
        Assert.Equal(before, look.Shows(fx));
    }

    [Fact]
    public void ABlinkingModelGoesOffAndOnEveryTenthOfASecondAndStaysOnAfter()
    {
        // At 0.05 s a frame, a tenth of a second is two frames. The model is off in frame 1, on in
        // 2 and 3, off in 4 and 5, on in 6 and 7, and off in 8.
        _run.Host.FrameTime = 0.05f;
        var actor = Model();
        _run.Host.Step();
        var fx = actor.BattleActorFX!;
        var blink = Abilities.With(new GenericEffect(), ("_visibilityBlink", true));
        actor.Effects.Add(blink, null, 1f, 1f, 0, default, default);
        var shown = new List<bool>();
        for (var i = 0; i < 8; i++)
        {
            _run.Host.Step();
            shown.Add(IsModelShown(fx));
        }

        // The first toggle comes on the first frame of the blink, then one every tenth of a second.
        Assert.Equal(new[] { false, true, true, false, false, true, true, false }, shown);
        // The last frame recorded was an off one, so the effect is removed while the model is
        // hidden and the check below proves that it is switched on again.
        actor.Effects.RemoveAllStack(blink);
        _run.Host.Step();
        Assert.True(IsModelShown(fx));
        Assert.True(actor.GetComponentInChildren<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void TheModelWearsTheOverlayInFrontAndLosesItAfter()
    {
        var actor = Model();
        _run.Host.Step();
        var renderer = actor.GetComponentInChildren<MeshRenderer>()!;
        // Green has the higher priority but is added first, so its win shows that priority decides
        // and not the order of adding.
        var green = new MaterialOverrideFX { Priority = 1, UsesOverlay = true, Overlay = new Color(0f, 1f, 0f, 1f) };
        var red = new MaterialOverrideFX { Priority = 0, UsesOverlay = true, Overlay = new Color(1f, 0f, 0f, 1f) };
        var poisoned = Abilities.With(new GenericEffect(), ("_materialOverride", green));
        var burning = Abilities.With(new GenericEffect(), ("_materialOverride", red));
        // Steps a frame before reading, so a change of effects has reached the renderer.
        Color Overlay()
        {
            _run.Host.Step();
            return renderer.ResolveColor(Material.OverlayColorProperty);
        }

        actor.Effects.Add(poisoned, null, 1f, 5f, 0, default, default);
        actor.Effects.Add(burning, null, 1f, 5f, 0, default, default);
        Assert.Equal(green.Overlay, Overlay());
        actor.Effects.RemoveAllStack(poisoned);
        Assert.Equal(red.Overlay, Overlay());
        actor.Effects.RemoveAllStack(burning);

        // With no override left, the overlay goes back to clear and not to the last colour worn.
        Assert.Equal(Color.Clear, Overlay());
    }

    // A fighter whose visual draws one mesh.
    private static BattleActor Model() =>
        Fighters.Make("Model", BattleActorTeam.Ally, withCharacterFX: true, equip: body =>
        {
            // The search takes in inactive objects, so the visual is found even if the body is not
            // switched on when equip runs.
            var visual = body.GetComponentInChildren<CharacterFX>(includeInactive: true)!.GameObject;
            visual.AddComponent<MeshFilter>();
            visual.AddComponent<MeshRenderer>().Material = new Material();
        });

    /// <summary>
    /// Needs a mesh renderer below the fx, which Model provides.
    /// </summary>
    private static bool IsModelShown(BattleActorFX fx) => fx.GetComponentInChildren<MeshRenderer>()!.Enabled;
}
