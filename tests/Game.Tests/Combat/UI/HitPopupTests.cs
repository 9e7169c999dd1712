/*
 * Checks the popups shown over fighters: which template each result uses, its text, size and
 * animation, where it stands, its drawing order and its return to the pool. The constructor starts
 * an empty game with a fixed frame time and places one enemy and one player, each with the FX
 * component whose height positions the popup. Most tests build a HitResult with Hit or Heal, pass
 * it to Show and read the popup returned. Stacking and drawing order depend on earlier popups, so
 * the order and spacing of the calls within a test matter.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Animation;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Actions;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.UI;

/// <summary>The numbers and words that pop over fighters, from the game's own popup templates.</summary>
public sealed class HitPopupTests : IDisposable
{
    /// <summary>
    /// Fixed so that waits fall on known frames; the test of a popup without the end event uses it
    /// as its tolerance.
    /// </summary>
    private const float Frame = 0.02f;

    private readonly GameRun _run = new();
    private readonly BattleActor _enemy;
    private readonly BattleActor _player;

    public HitPopupTests()
    {
        _run.StartEmpty();
        _run.Host.FrameTime = Frame;
        _enemy = Fighters.Make("Enemy", BattleActorTeam.Enemy, position: new Vector3(2f, 0f, 0f), withCharacterFX: true);
        _player = Fighters.Make("Hero", BattleActorTeam.Player, position: new Vector3(-2f, 0f, 0f), withCharacterFX: true);
        _run.Host.Step();
    }

    public void Dispose() => _run.Dispose();

    public enum Side
    {
        Enemy,
        Player,
    }

    private BattleActor On(Side side) => side == Side.Enemy ? _enemy : _player;

    /// <summary>
    /// DisplayHit is set so that the result counts as one to be shown. The element is melee, which
    /// sets it apart from the healing results below.
    /// </summary>
    private static HitResult Hit(int value, HitResultDetail detail = HitResultDetail.Default, bool critical = false) =>
        new() { Value = value, Element = HitElement.Melee, Detail = detail, IsCritical = critical, DisplayHit = true };

    private static HitResult Heal(int value) => new() { Value = value, Element = HitElement.RegenHP, DisplayHit = true };

    /// <summary>
    /// Turns a missing popup into a clear failure here instead of a null reference later in a test.
    /// </summary>
    private static UIHitPopup Show(BattleActor target, HitResult result) =>
        UIHitPopup.Display(target, Vector3.UnitX, result) ?? throw new InvalidOperationException("no popup template");

    // Where a popup stands before stacking and jitter: over the fighter's middle, higher over an enemy.
    private static float BaseHeight(BattleActor target) =>
        target.Navigation.PositionCenter.Y + target.BattleActorFX!.Height / 2f + (target.IsHostileToPlayer ? UIHitPopup.HostileRaise : 0f);

    /// <summary>
    /// Zero at the top of the stack and negative further down. Subtracting the base height makes
    /// the figures equal for both sides, though popups over an enemy start higher.
    /// </summary>
    private static float Drop(UIHitPopup popup, BattleActor target) => popup.Transform.Position.Y - BaseHeight(target);

    /// <summary>
    /// The critical template is reserved for hits on the enemy: a critical on the player uses the
    /// same red one as a plain hit. Healing and misses do not depend on the side.
    /// </summary>
    public static TheoryData<string, Side, HitResult, string> Templates => new()
    {
        { "healing an enemy", Side.Enemy, Heal(12), "HitPopupGreen" },
        { "healing the player", Side.Player, Heal(12), "HitPopupGreen" },
        { "missing an enemy", Side.Enemy, Hit(0, HitResultDetail.Missed), "HitPopupBlue" },
        { "missing the player", Side.Player, Hit(0, HitResultDetail.Missed), "HitPopupBlue" },
        { "a critical on an enemy", Side.Enemy, Hit(30, HitResultDetail.HighDamage, critical: true), "HitPopupCriticalHit" },
        { "a hit on an enemy", Side.Enemy, Hit(30, HitResultDetail.HighDamage), "HitPopup" },
        { "a critical on the player", Side.Player, Hit(30, HitResultDetail.HighDamage, critical: true), "HitPopupRed" },
        { "a hit on the player", Side.Player, Hit(8), "HitPopupRed" },
        { "resisted by an enemy", Side.Enemy, Hit(0, HitResultDetail.EffectResisted), "HitPopup" },
        { "resisted by the player", Side.Player, Hit(0, HitResultDetail.EffectResisted), "HitPopupRed" },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void EachResultComesFromItsTemplate(string what, Side side, HitResult result, string template)
    {
        var popup = Show(On(side), result);

        // Original is the template a pooled copy was made from, so its name can be compared
        // exactly, without regard to how the copy is named.
        Assert.True(popup.Original is UIHitPopup { GameObject.Name: var name } && name == template, $"{what} came from {((UIHitPopup?)popup.Original)?.GameObject.Name}");
        Assert.True(popup.IsDisplaying, what);
    }

    /// <summary>
    /// Columns are a label, the result, the text, the font size and the animator state. A critical
    /// adds 4 points to a low hit and 5 to a plain or high one, but nothing to a blocked hit, which
    /// stays at 38.
    /// </summary>
    public static TheoryData<string, HitResult, string, float, string> Styles => new()
    {
        { "resisted", Hit(0, HitResultDetail.EffectResisted), "Resisted", 40f, "Soft" },
        { "healing", Heal(12), "12", 45f, "Regen" },
        { "low", Hit(3, HitResultDetail.LowDamage), "3", 38f, "Damage" },
        { "low critical", Hit(6, HitResultDetail.LowDamage, critical: true), "6", 42f, "Damage" },
        { "high", Hit(40, HitResultDetail.HighDamage), "40", 55f, "Damage" },
        { "high critical", Hit(80, HitResultDetail.HighDamage, critical: true), "80", 60f, "Damage" },
        { "blocked", Hit(2, HitResultDetail.Blocked), "2", 38f, "Block" },
        { "blocked critical", Hit(2, HitResultDetail.Blocked, critical: true), "2", 38f, "Block" },
        { "missed", Hit(0, HitResultDetail.Missed), "Miss", 45f, "Soft" },
        { "plain", Hit(15), "15", 45f, "Damage" },
        { "plain critical", Hit(30, critical: true), "30", 50f, "Damage" },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void EachDetailHasItsTextSizeAndStyle(string what, HitResult result, string text, float size, string state)
    {
        // Template and height differ by side, but text, size and state must not.
        foreach (var side in new[] { Side.Enemy, Side.Player })
        {
            var popup = Show(On(side), result);
            // The animator needs a frame before its current state can be read.
            _run.Host.Step();

            Assert.Equal(text, popup.Text);
            Assert.Equal(size, popup.FontSize);
            var animator = popup.GetComponent<Animator>()!;
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(state), $"{what} on the {side} plays another state than {state}");
        }
    }

    [Fact]
    public void QuickHitsStackDownwardAndAPauseStartsAgainAtTheTop()
    {
        var drops = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            // Each hit comes 0.2 seconds after the one before, close enough to stack half a metre
            // lower.
            drops.Add(Drop(Show(_enemy, Hit(10)), _enemy));
            _run.Host.StepSeconds(0.2);
        }
        // With the 0.2 seconds of the last round this makes a full second since the third hit,
        // after which the stack starts at the top again.
        _run.Host.StepSeconds(0.8);
        drops.Add(Drop(Show(_enemy, Hit(10)), _enemy));

        Assert.Equal(new[] { 0f, -0.5f, -1f, 0f }, drops.Select(d => MathF.Round(d, 4)));
    }

    [Fact]
    public void TheSeventhQuickHitWrapsBackToTheTop()
    {
        var drops = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            drops.Add(Drop(Show(_player, Hit(10)), _player));
            _run.Host.StepSeconds(0.1);
        }

        // There are six places, from 0 down to -2.5. The seventh hit takes the first one again
        // although no pause came before it.
        Assert.Equal(new[] { 0f, -0.5f, -1f, -1.5f, -2f, -2.5f, 0f }, drops.Select(d => MathF.Round(d, 4)));
    }

    [Fact]
    public void HealingStacksWithHitsButMissesStandApart()
    {
        var hit = Drop(Show(_enemy, Hit(10)), _enemy);
        var miss = Drop(Show(_enemy, Hit(0, HitResultDetail.Missed)), _enemy);
        var heal = Drop(Show(_enemy, Heal(5)), _enemy);

        // The miss stands at the top without using up a place, so the heal after it takes the
        // second one, directly below the hit.
        Assert.Equal(new[] { 0f, 0f, -0.5f }, new[] { hit, miss, heal }.Select(d => MathF.Round(d, 4)));
    }

    [Fact]
    public void OnlyDamageNumbersStraySideways()
    {
        var xs = new Dictionary<string, List<float>> { ["damage"] = new(), ["heal"] = new(), ["miss"] = new(), ["resisted"] = new() };
        for (var i = 0; i < 12; i++)
        {
            // The four kinds are shown together in every round, so they face the same stacking and
            // differ just in whether they stray.
            xs["damage"].Add(Show(_enemy, Hit(10)).Transform.Position.X);
            xs["heal"].Add(Show(_enemy, Heal(5)).Transform.Position.X);
            xs["miss"].Add(Show(_enemy, Hit(0, HitResultDetail.Missed)).Transform.Position.X);
            xs["resisted"].Add(Show(_enemy, Hit(0, HitResultDetail.EffectResisted)).Transform.Position.X);
            _run.Host.Step();
        }

        var centre = _enemy.Navigation.PositionCenter.X;
        Assert.All(xs["damage"], x => Assert.InRange(x, centre - 0.5f, centre + 0.5f));
        // The range alone would also accept numbers standing exactly in the middle. The spread
        // over twelve of them shows that they really do stray.
        Assert.True(xs["damage"].Max() - xs["damage"].Min() > 0.2f, "the damage numbers all stand in one column");
        foreach (var kind in new[] { "heal", "miss", "resisted" })
            Assert.All(xs[kind], x => Assert.Equal(centre, x, 4));
    }

    [Fact]
    public void APopupFacesAwayFromTheHitWithinTenDegrees()
    {
        for (var i = 0; i < 10; i++)
        {
            // The hit travels along +Z, so the popup should look along -Z, give or take ten
            // degrees. A few tries are made because the turn may differ from one popup to the
            // next.
            var popup = UIHitPopup.Display(_enemy, Vector3.UnitZ, Hit(0, HitResultDetail.Missed))!;
            var forward = popup.Transform.Forward;
            // Rounding can push the dot product of two unit vectors slightly beyond 1, for which
            // Acos returns NaN; the clamp prevents that.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(-Vector3.UnitZ, forward), -1f, 1f)) * 180f / MathF.PI;
            Assert.InRange(angle, 0f, 10.001f);
        }
    }

    [Fact]
    public void EachPopupDrawsOverTheLastUntilTheLastStackedOneLeaves()
    {
        var orders = new List<int>();
        orders.Add(Show(_enemy, Hit(10)).SortingOrder);
        orders.Add(Show(_player, Hit(10)).SortingOrder);
        // Half a second lies between the numbers and the miss, so the miss outlives them and can
        // still be up when they have left.
        _run.Host.StepSeconds(0.5);
        var miss = Show(_enemy, Hit(0, HitResultDetail.Missed));
        orders.Add(miss.SortingOrder);
        // The count is shared by both fighters and by misses, so the popup over the player follows
        // on from the one over the enemy.
        Assert.Equal(new[] { 10, 11, 12 }, orders);

        // The numbers leave after their second; the miss, never stacked, is still up when the count starts over.
        _run.StepUntil(() => UIHitPopup.CurrentlyActivePopups.Count == 0, 2);
        Assert.True(miss.IsDisplaying);
        // The order returns to 10 although a popup is still showing, because the reset goes by the
        // stacked ones alone.
        Assert.Equal(10, Show(_enemy, Hit(10)).SortingOrder);
    }

    [Fact]
    public void AnEffectsOwnWordStandsHigherOverAnEnemy()
    {
        // The effect's popup, text and size are set through its field names, so renaming those
        // fields breaks this test.
        var modifier = Abilities.With(new HitModifierEffect(),
            ("_customPopup", Resources.Load<UIHitPopup>("Prefabs/UI/HitPopup")), ("_customPopupText", "Crushed!"), ("_customPopupFontSize", 44f));
        var raises = new Dictionary<BattleActor, float>();
        UIHitPopup? word = null;
        foreach (var target in new[] { _enemy, _player })
        {
            var hit = new HitInfo { HitElement = HitElement.Raw, HitValue = 1, DisplayHit = true };
            BattleActor.ApplyHit(hit, target, null, new[] { new EffectInfo(modifier, 1f, -1f) }, new Vector3(0f, 1f, 3f), Vector3.Zero);
            var popups = new List<UIHitPopup>();
            EngineObject.FindObjectsOfType(popups);
            // The hit can show a number of its own, so the word is found by its text. The
            // reference check leaves out the word from the enemy's round, which may still be
            // displaying.
            word = popups.Single(p => p.IsDisplaying && p.Text == "Crushed!" && !ReferenceEquals(p, word));
            // Measured from the plain height without HostileRaise, so the raise itself is the
            // result: 0.6 over the enemy and 0 over the player.
            raises[target] = word.Transform.Position.Y - (target.Navigation.PositionCenter.Y + target.BattleActorFX!.Height / 2f);
            Assert.Equal(44f, word.FontSize);
            Assert.Equal(UIHitPopup.IDBlock, word.PlayedState);
        }

        Assert.Equal(0.6f, raises[_enemy], 4);
        Assert.Equal(0f, raises[_player], 4);
    }

    [Fact]
    public void EachStyleEndsWithTheEventThatSendsThePopupBack()
    {
        var controller = Resources.Load<AnimatorController>("Animation/UI/HitPopup")!;
        var names = controller.Layers[0].StateMachine.States.Select(s => s.Name).ToArray();
        Assert.Equal(new[] { "Damage", "Soft", "Block", "Regen" }, names);
        foreach (var state in controller.Layers[0].StateMachine.States)
        {
            var clip = state.Clip!;
            // The event must sit exactly at the clip's end: earlier would cut the animation short.
            Assert.Contains(clip.Events, e => e.Function == nameof(PoolItem.Unspawn) && e.Time == clip.Length);
        }
    }

    [Fact]
    public void PopupsGoBackToThePoolAndAreUsedAgain()
    {
        var template = BattleResources.Instance.HitPopupTemplate!;
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 4; i++)
                Show(_enemy, Hit(10 + i));
            // Waits until the four copies are back before the next round, so that each round can
            // be served from the pool.
            _run.StepUntil(() => Pool.Instance.ReleasedCount(template) == 4, 1.1);
        }

        // Twelve popups were shown in three rounds of four. Still having four copies proves that
        // the later rounds reused the first ones.
        Assert.Equal(4, Pool.Instance.CopyCount(template));
        Assert.Empty(UIHitPopup.CurrentlyActivePopups);
    }

    [Fact]
    public void APopupWhoseClipLacksTheEventStillGoesBackOnceItsStateHasPlayed()
    {
        var popup = Show(_enemy, Hit(10));
        var animator = popup.GetComponent<Animator>()!;
        // The plain floating texts' styles share the state names but carry no event.
        animator.Controller = Resources.Load<AnimatorController>("Animation/UI/TextPopup");
        // The state is started again from its beginning because the controller was swapped while
        // the popup was already playing.
        animator.Play(UIHitPopup.IDDamage, 0, 0f);
        _run.Host.Step();
        // Read after the step, once the animator has entered the state of the new controller.
        var length = animator.GetCurrentAnimatorStateInfo(0).Length;

        var seconds = _run.StepUntil(() => !popup.IsDisplaying, 3);

        // One frame has gone by since the state started and the end is noticed on a frame, hence
        // up to two frames less or one more than the clip's length.
        Assert.InRange(seconds, length - 2 * Frame, length + Frame);
        Assert.True(popup.IsUnspawned);
    }

    [Fact]
    public void ShowingPopupsAllocatesNothingOnceTheirCopiesExist()
    {
        // The warm-up runs the same calls with the same values as the measured loop, so copies,
        // texts and first-use costs are dealt with before counting.
        for (var i = 0; i < 60; i++)
        {
            Show(_enemy, Hit(10 + i));
            Show(_player, Heal(3));
            _run.Host.StepSeconds(0.1);
        }
        // The counter covers the current thread and includes stepping the host, so an allocation
        // in a frame's update fails the test as well as one in Display.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            Show(_enemy, Hit(10 + i));
            Show(_player, Heal(3));
            _run.Host.StepSeconds(0.1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
