/*
 * Runs the fighter prefab's animation driver in a headless game and reads the result from its
 * animator. Most tests take a visible, settled fighter from one helper, ask the driver for an
 * action, hold, hurt or spawn, step the host so that the state machine can react, and then check
 * states, parameters and layer weights. A few load animation tables directly, without a fighter.
 * Because nothing moves on between steps, the stepped times are part of each test: they must fall
 * before or after the end of a fade or clip as the assertion needs.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Animation;
using Slimestead.Engine.Audio;
using Slimestead.Engine.Content;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.Combat.Animation;

/// <summary>The combat test's fighter on the characters' shared controller, as it is seen on screen.</summary>
public sealed class CharacterAnimationTests : IDisposable
{
    private readonly GameRun _run = new();

    // An animation table whose first blow would stretch its clip over an endless time.
    private const string ZeroRatio = """
        {"asset": {"$type": "CharacterAnimationInfo", "baseCharacterActions": {"light1": {"ratio": 0}}}}
        """;

    /// <summary>
    /// The faulty table is added to the content before the run starts; it is loaded only by the
    /// test that expects its refusal.
    /// </summary>
    public CharacterAnimationTests() => _run.WithContent("Animation/Test/ZeroRatio", ZeroRatio).StartEmpty();

    public void Dispose() => _run.Dispose();

    private HeadlessHost Host => _run.Host;

    /// <summary>A fighter standing in view, its controller settled in its idle state.</summary>
    private CharacterAnimation Fighter(Action<GameObject>? beforeWaking = null)
    {
        var template = Resources.Load<GameObject>("Prefabs/Combat/Fighter")!;
        var fighter = EngineObject.Instantiate(template);
        if (beforeWaking is not null)
        {
            // The fighter is switched off while the callback changes it and on again afterwards,
            // so components added there come up once their setup is complete.
            fighter.SetActive(false);
            beforeWaking(fighter);
            fighter.SetActive(true);
        }
        var driver = fighter.GetComponent<CharacterAnimation>()!;
        // An unseen fighter sleeps with its animator disabled, so without this call the steps
        // below would not bring it to its idle state.
        driver.OnVisibilityChanged(true);
        Host.Step(2);
        return driver;
    }

    /// <summary>
    /// Looks at the next state as well, because during a cross-fade the state just asked for is not
    /// yet the current one.
    /// </summary>
    private static bool Plays(Animator animator, int layer, string state) =>
        animator.GetCurrentAnimatorStateInfo(layer).IsName(state) || animator.GetNextAnimatorStateInfo(layer).IsName(state);

    /// <summary>
    /// Combo steps wrap around the blows a table has: the fighter has three light ones, so step 4
    /// gives Light2 and step -3 gives Light1. For the spin, item and magic the first step is the
    /// act and later ones its channel, whereas ThrowItem keeps its one state even at step 3.
    /// </summary>
    [Theory]
    [InlineData("Fighter/FighterAnimation", CharacterActionAnimation.Light, 4, "Light2")]
    [InlineData("Fighter/FighterAnimation", CharacterActionAnimation.Light, 0, "Light1")]
    [InlineData("Fighter/FighterAnimation", CharacterActionAnimation.Light, 2, "Light3")]
    [InlineData("Fighter/FighterAnimation", CharacterActionAnimation.Light, -3, "Light1")]
    [InlineData("Slimes/SlimeAnimation", CharacterActionAnimation.Light, 4, "Light1")]
    [InlineData("Slimes/SlimeAnimation", CharacterActionAnimation.Heavy, 1, "Heavy1")]
    [InlineData("Fighter/FighterAnimation", CharacterActionAnimation.Spin, 0, "Spin")]
    [InlineData("Fighter/FighterAnimation", CharacterActionAnimation.Spin, 1, "SpinChannel")]
    [InlineData("Fighter/FighterAnimation", CharacterActionAnimation.UseItem, 2, "UseItemChannel")]
    [InlineData("Fighter/FighterAnimation", CharacterActionAnimation.UseMagic, 1, "UseMagicChannel")]
    [InlineData("Fighter/FighterAnimation", CharacterActionAnimation.ThrowItem, 3, "ThrowItem")]
    [InlineData("Fighter/FighterAnimation", CharacterActionAnimation.JumpBack, 0, "JumpBack")]
    public void AnActionAtAComboStepPlaysItsState(string info, CharacterActionAnimation action, int comboStep, string state)
    {
        var asset = Resources.Load<CharacterAnimationInfo>("Animation/" + info)!;

        // The table answers with hashes, so the expected name is hashed in the same way.
        Assert.Equal(Animator.StringToHash(state), asset.GetIDAttack(action, comboStep));
    }

    /// <summary>
    /// Light and aerial blows have a hold of their own; the dash has none and falls back to the
    /// cast's pose.
    /// </summary>
    [Theory]
    [InlineData(CharacterActionAnimation.Light, "LightHold")]
    [InlineData(CharacterActionAnimation.Aerial, "AerialHold")]
    [InlineData(CharacterActionAnimation.UseMagic, "CastHold")]
    [InlineData(CharacterActionAnimation.Dash, "CastHold")]
    public void AnActionHoldsItsOwnPoseOrTheCastOne(CharacterActionAnimation action, string state)
    {
        var asset = Resources.Load<CharacterAnimationInfo>("Animation/Fighter/FighterAnimation")!;

        Assert.Equal(Animator.StringToHash(state), asset.GetIDHold(action));
    }

    /// <summary>
    /// The stretched time is that of the whole clip, so 1.2 s asked becomes 1.2 / 0.6 = 2 s and 0.3
    /// s becomes 0.5 s.
    /// </summary>
    [Theory]
    // A blow asked for 0.05 s still lasts 0.1 s; its clip's first 60 % stands for that time.
    [InlineData(0.05f, 4, "Light2", 0.1f / 0.6f)]
    [InlineData(1.2f, 0, "Light1", 2f)]
    [InlineData(0.3f, 2, "Light3", 0.5f)]
    public void ABlowStretchesItsClipOverTheDurationAsked(float duration, int comboIndex, string state, float stretched)
    {
        var driver = Fighter();
        var animator = driver.Animator!;

        driver.Play(CharacterActionAnimation.Light, duration, comboIndex, CharacterAnimation.ActionLayer.Base);
        Host.Step();

        Assert.True(Plays(animator, 0, state), $"{state} does not play");
        Assert.Equal(stretched, driver.ActionTimeNormalized, 4);
        Assert.True(animator.GetBool(AnimatorHash.IsActing));
        var clip = Resources.Load<AnimationClip>("Animation/Fighter/" + state)!;
        // Speed is clip length over stretched time: a clip of 1 s stretched to 0.5 s would run at
        // speed 2.
        Assert.Equal(clip.Length / stretched, animator.GetFloat(AnimatorHash.ActionSpeed), 3);
        // The state's own length at that speed is the stretched time.
        Assert.Equal(stretched, animator.GetNextAnimatorStateInfo(0).Length, 3);
    }

    [Fact]
    public void ABlowEndsWithItsClipOrWhenTheActionStops()
    {
        var driver = Fighter();
        var animator = driver.Animator!;

        // The 0.3 s asked cover 60 % of the clip, so the whole of it takes 0.5 s and the blow
        // still plays when the asked time is up.
        driver.Play(CharacterActionAnimation.Light, 0.3f, 0, CharacterAnimation.ActionLayer.Base);
        Host.StepSeconds(0.3);
        Assert.True(Plays(animator, 0, "Light1"));
        driver.Stop(false);
        Host.StepSeconds(0.3);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(animator.GetBool(AnimatorHash.IsActing));
        // The end signal must be down again once the fighter idles, not just the acting flag.
        Assert.False(animator.GetBool(AnimatorHash.ActionEnd));
    }

    [Fact]
    public void ASecondChannelOfASpinIsIgnoredAndAnItemIsUsedAgain()
    {
        var driver = Fighter();
        var animator = driver.Animator!;

        // Step 2 of a spin asks for a second channel, which must leave the idle state without even
        // a fade. The latest action still reads Light, as it does on a driver that has played
        // nothing.
        driver.Play(CharacterActionAnimation.Spin, 1f, 2, CharacterAnimation.ActionLayer.Base);
        Host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(CharacterActionAnimation.Light, driver.LatestActionAnimation);

        // The same step is accepted for an item, so the refusal belongs to the spin and not to the
        // step number.
        driver.Play(CharacterActionAnimation.UseItem, 1f, 2, CharacterAnimation.ActionLayer.Base);
        Host.Step();
        Assert.True(Plays(animator, 0, "UseItemChannel"));
        Assert.Equal(CharacterActionAnimation.UseItem, driver.LatestActionAnimation);
    }

    [Fact]
    public void HoldingAPoseTwiceFadesIntoItOnce()
    {
        var driver = Fighter();
        var animator = driver.Animator!;

        driver.PlayHold(CharacterActionAnimation.Light, CharacterAnimation.ActionLayer.Base);
        Host.Step();
        Assert.True(animator.IsInTransition(0));
        Host.StepSeconds(0.3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("LightHold"));
        // Kept to tell a pose that runs on from one that was started over.
        var time = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;

        driver.PlayHold(CharacterActionAnimation.Light, CharacterAnimation.ActionLayer.Base);
        Host.Step();

        Assert.False(animator.IsInTransition(0));
        // A restart would put the time back near 0; a greater time, with no transition, shows that
        // the second call left the pose alone.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > time);
        Assert.True(animator.GetBool(AnimatorHash.IsHoldingAction));

        driver.Stop(true);
        Host.StepSeconds(0.3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(animator.GetBool(AnimatorHash.IsHoldingAction));
    }

    /// <summary>
    /// C# lets any integer be cast to the enum, so the driver itself has to turn these values away.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(-1)]
    public void AnActionOnALayerThatIsNeitherTheBodyNorItsUpperHalfIsRefused(int layer)
    {
        var driver = Fighter();

        var play = Assert.Throws<ArgumentOutOfRangeException>(() => driver.Play(CharacterActionAnimation.Light, 1f, 0, (CharacterAnimation.ActionLayer)layer));
        var hold = Assert.Throws<ArgumentOutOfRangeException>(() => driver.PlayHold(CharacterActionAnimation.Light, (CharacterAnimation.ActionLayer)layer));

        // The parameter name is checked too, so renaming that parameter in either method fails
        // here.
        Assert.Equal("layer", play.ParamName);
        Assert.Equal("layer", hold.ParamName);
    }

    [Fact]
    public void AnUpperBodyActionPlaysOverTheWalkUntilItIsInterrupted()
    {
        var driver = Fighter();
        var animator = driver.Animator!;

        // Combo step 1 picks the channel state, which must still be playing after half of the
        // asked second.
        driver.Play(CharacterActionAnimation.UseMagic, 1f, 1, CharacterAnimation.ActionLayer.Upperbody);
        Host.StepSeconds(0.5);
        Assert.True(animator.GetCurrentAnimatorStateInfo(CharacterStateMachine.UpperBodyLayer).IsName("UseMagicChannel"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(CharacterStateMachine.BaseLayer).IsName("Idle"));
        // The acting flag is shared by the layers: it is up although the base layer idles.
        Assert.True(animator.GetBool(AnimatorHash.IsActing));

        driver.Stop(true);
        Host.StepSeconds(0.3);

        Assert.True(animator.GetCurrentAnimatorStateInfo(CharacterStateMachine.UpperBodyLayer).IsName("Empty"));
        Assert.False(animator.GetBool(AnimatorHash.IsActing));
    }

    [Fact]
    public void AHitFlinchesTheAddedLayerOnceAtAWeightBetweenSevenTenthsAndFull()
    {
        var driver = Fighter();
        var animator = driver.Animator!;
        // Starts from 0 so that the weight read below can only come from the hit.
        animator.SetLayerWeight(CharacterStateMachine.BaseAdditiveLayer, 0f);

        driver.PlayHurt();
        Host.Step();
        Assert.True(Plays(animator, CharacterStateMachine.BaseAdditiveLayer, "Hurt"));
        Assert.InRange(animator.GetLayerWeight(CharacterStateMachine.BaseAdditiveLayer), 0.7f, 1f);
        // The strafing walk has a layer of its own, which the flinch leaves alone.
        Assert.Equal(0f, animator.GetLayerWeight(CharacterStateMachine.BaseStrafingLayer));
        // A second hit during the flinch does not flinch again once the first is over.
        driver.PlayHurt();
        // Long enough for a single flinch to finish; a second one queued behind it would still
        // show.
        Host.StepSeconds(0.6);

        Assert.True(animator.GetCurrentAnimatorStateInfo(CharacterStateMachine.BaseAdditiveLayer).IsName("Blank"));
        // A flag left up by the second hit could start another flinch from the blank state.
        Assert.False(animator.GetBool(AnimatorHash.Hurt));
    }

    [Fact]
    public void AFighterOutOfSightSleepsUntilItIsSeen()
    {
        // Instantiated directly, since the helper would already have made the fighter visible.
        var fighter = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Combat/Fighter")!);
        var driver = fighter.GetComponent<CharacterAnimation>()!;

        Assert.True(driver.Sleep);
        Assert.False(driver.Animator!.Enabled);
        driver.OnVisibilityChanged(true);
        Assert.False(driver.Sleep);
        Assert.True(driver.Animator.Enabled);
        driver.OnVisibilityChanged(false);
        Assert.True(driver.Sleep);
    }

    [Fact]
    public void TheWalkBlendFollowsAChangeOfSpeedForAFifthOfASecond()
    {
        var driver = Fighter();
        var animator = driver.Animator!;
        var multiplier = driver.AnimationInfo!.WalkAnimationSpeedMultiplier;

        // Past the switch to the run at 20 m a second, the blend heads for the run.
        driver.MoveSpeedOverride = 30f;
        Host.StepSeconds(0.5);
        var lerp = animator.GetFloat(AnimatorHash.MoveLerp);
        // The blend stops short of 1 because it follows the change only for a limited time and not
        // until it arrives.
        Assert.InRange(lerp, 0.85f, 0.95f);
        Assert.Equal(30f * multiplier, animator.GetFloat(AnimatorHash.MoveSpeed), 3);
        Host.StepSeconds(0.5);
        // Compared without tolerance: after the follow time the blend must not move at all, even
        // though it has not reached the run.
        Assert.Equal(lerp, animator.GetFloat(AnimatorHash.MoveLerp));

        // Without the override the driver goes back to the fighter's own speed, which the last
        // check expects to be 3.
        driver.MoveSpeedOverride = null;
        Host.StepSeconds(0.5);
        Assert.InRange(animator.GetFloat(AnimatorHash.MoveLerp), 0f, 0.1f);
        Assert.Equal(3f * multiplier, animator.GetFloat(AnimatorHash.MoveSpeed), 2);
    }

    [Fact]
    public void AForwardScaleOfNothingCountsAsOneForTheWalk()
    {
        // The scale is set before the fighter wakes, so the driver does not first see a usable
        // one.
        var driver = Fighter(fighter => fighter.Transform.LocalScale = new Vector3(1f, 1f, 0f));

        Host.StepSeconds(0.1);

        // The same value as at a scale of 1, and so a finite one: 3 times the walk multiplier.
        Assert.Equal(3f * driver.AnimationInfo!.WalkAnimationSpeedMultiplier, driver.Animator!.GetFloat(AnimatorHash.MoveSpeed), 3);
    }

    [Fact]
    public void TheSpawnPlayedAgainOverItselfLastsUntilItsClipIsOver()
    {
        var driver = Fighter();

        driver.PlaySpawn();
        Host.StepSeconds(0.3);
        // Played again while the first spawn still runs, so the end of the first must not clear
        // the flag for the second.
        driver.PlaySpawn();
        Host.Step();
        Assert.True(driver.IsPlayingSpawn);
        Assert.True(driver.Animator!.GetCurrentAnimatorStateInfo(0).IsName("Spawn"));
        Host.StepSeconds(0.4);
        // Some 0.7 s after the first call but only 0.4 s after the second.
        Assert.True(driver.IsPlayingSpawn);
        Host.StepSeconds(0.3);

        Assert.False(driver.IsPlayingSpawn);
    }

    [Fact]
    public void AnActionClipThatStandsForNoTimeIsRefusedWhenItsTableLoads()
    {
        // The refusal comes from loading the table, before any fighter could play the blow.
        var refused = Assert.Throws<ContentException>(() => Resources.Load<CharacterAnimationInfo>("Animation/Test/ZeroRatio"));

        var problem = Assert.Single(refused.Problems).ToString();
        Assert.Contains("'Light1'", problem);
        Assert.Contains("ratio 0", problem);
        // The problem must fit on one line and name both the state and its ratio.
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void ProceduralAnimationsStayPausedWhileAnyPauserLasts()
    {
        var driver = Fighter();

        var first = driver.ProceduralAnimationsPauser();
        var second = driver.ProceduralAnimationsPauser();
        first.Dispose();
        // Disposing the same pauser twice must count once. If each call lowered a count, 2 - 1 - 1
        // = 0 would resume the animations while the second pauser still holds them.
        first.Dispose();
        Assert.True(driver.IsProceduralAnimationsPaused);
        second.Dispose();

        Assert.False(driver.IsProceduralAnimationsPaused);
    }

    [Fact]
    public void APlayerSideFighterSoundsAFootstepAtEachFootfallOfItsWalk()
    {
        var footstep = Resources.Load<AudioClip>("Sounds/Footstep")!;
        // Team, sound source, clip and character are in place before the fighter is switched on
        // again.
        var driver = Fighter(fighter =>
        {
            fighter.GetComponent<BattleActorStats>()!.Team = BattleActorTeam.Player;
            fighter.AddComponent<AudioSource>();
            fighter.AddComponent<AudioSourcePlus>().AudioClips = [footstep];
            fighter.AddComponent<GameCharacter>();
        });
        var source = driver.GetComponent<AudioSource>()!;
        var steps = 0;
        driver.StepTriggered += () => steps++;
        Host.Step();
        // Standing still makes no sound, so what is counted below comes from the walk.
        Assert.False(source.IsPlaying);

        // The goal is 30 m ahead, far enough that the fighter is still walking when the 90 frames
        // end.
        driver.GetComponent<BattleActor>()!.MoveTo(driver.Transform.Position + new Vector3(0f, 0f, 30f), usesPathfinding: false);
        var soundingFrames = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            Host.Step();
            if (source.IsPlaying)
                soundingFrames++;
        }

        Assert.True(driver.Animator!.GetCurrentAnimatorStateInfo(0).IsName("Move"));
        // A range, as the number of footfalls depends on the walk's speed and phase; it rules out
        // both silence and a step on each frame.
        Assert.InRange(steps, 2, 6);
        Assert.Same(footstep, source.Clip);
        // At most half of the 90 frames may sound, so the clip must stop between footfalls and not
        // run on.
        Assert.InRange(soundingFrames, 2, 45);
    }
}
