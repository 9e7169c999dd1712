/*
 * Plays the slime-drop tutorial of the cage menu by loading a prepared save, using the cage and
 * then clicking slots or the close button. UseCageWithThreeSlimes builds the save and hands it to
 * StartWithSave, which starts the game and waits out the fade before the cage is used. Progress is
 * read from which step objects are active, and completion from the preference under SaveKey. The
 * tests cover a full run, an interrupted one and the hub level that decides whether it starts.
 */
using Slimestead.Engine.Storage;
using Slimestead.Engine.UI;
using Slimestead.GameTests.Support;
using Slimestead.GameTests.World.Cages;
using Slimestead.World;
using static Slimestead.GameTests.World.Tutorials.TutorialMeadow;

namespace Slimestead.GameTests.World.Tutorials;

/// <summary>The slime cage menu's slime-drop tutorial on the first map, headless on the real content.</summary>
public sealed class TutorialSlimeDropTests : IDisposable
{
    /// <summary>
    /// Save and flags have to be given to this run before Start, which StartWithSave takes care of.
    /// </summary>
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static UITutorialInteractive SlimeDrop => CageMeadow.Cage.Menu!.TutorialSlimeDrop!;

    /// <summary>
    /// Lists the names of the active steps, so comparing with a one-element list also proves that
    /// no other step is showing.
    /// </summary>
    private static List<string> Shown() => SlimeDrop.Steps.Where(s => s.GameObject.ActiveSelf).Select(s => s.GameObject.Name).ToList();

    /// <summary>
    /// Three slimes are carried so that one can finish the first step and two are left to add
    /// during the second.
    /// </summary>
    private void UseCageWithThreeSlimes(int hubLevel = 1, params string[] flags)
    {
        StartWithSave(Save(Done(2), carried: [("PinkSlimeBall", 1)], carriedSlimes: ["PinkSlime", "PinkSlime", "PinkSlime"], hubLevel: hubLevel), flags);
        CageMeadow.UseCage(_run);
    }

    private void StartWithSave(string save, string[] flags)
    {
        _run.WithSave(save, flags).Start();
        CageMeadow.PastTheFade(_run);
    }

    [Fact]
    public void TheFirstCageUseFramesTheFirstSlimeSlotThenTheCloseButtonAndSavesTheFlag()
    {
        UseCageWithThreeSlimes();
        Assert.True(SlimeDrop.GameObject.ActiveSelf);
        Assert.True(SlimeDrop.IsBlocking);
        // The step is looked at only after 1.1 s, not right when the tutorial becomes active.
        _run.Host.StepSeconds(1.1);
        Assert.Equal(["TapSlime"], Shown());
        var slot = GameUI.Instance.Items!.SlimeItems[0].GetComponent<RectTransform>()!.GetWorldRect();
        var frame = SlimeDrop.Steps[0].GetComponent<RectTransform>()!.GetWorldRect();
        // The frame is compared with the slot in world space to one decimal place, by centre and
        // width; height is not checked.
        Assert.Equal(slot.Center.X, frame.Center.X, 1);
        Assert.Equal(slot.Center.Y, frame.Center.Y, 1);
        Assert.Equal(slot.Width, frame.Width, 1);

        // Putting in the first slime is what moves the tutorial on from "TapSlime" to "Close".
        CageMeadow.ClickSlimeSlot(0);
        Assert.Equal(1, CageMeadow.Cage.GetCharacterCount());
        _run.Host.StepSeconds(1.1);
        Assert.Equal(["Close"], Shown());
        // The player puts in the other two while the close button is framed.
        CageMeadow.ClickSlimeSlot(1);
        CageMeadow.ClickSlimeSlot(2);
        // The close button has not been pressed at this point, so the tutorial ends and saves its
        // flag by time alone, with the menu still open.
        _run.Host.StepSeconds(4.5);

        Assert.False(SlimeDrop.GameObject.ActiveSelf);
        Assert.Equal(1, Preferences.GetInt(SlimeDrop.SaveKey));
        Assert.Equal(3, CageMeadow.Cage.GetCharacterCount());
        CageMeadow.Cage.Menu!.CloseButton!.OnClick.Invoke();
        Assert.True(GameUI.Instance.ControlEnabled);

        // Never again once its flag is saved.
        CageMeadow.WarpPlayer(System.Numerics.Vector3.Zero);
        _run.Host.StepSeconds(1);
        CageMeadow.UseCage(_run);
        Assert.False(SlimeDrop.GameObject.ActiveSelf);
    }

    [Fact]
    public void ClosingTheMenuMidWayStopsTheTutorialWithoutSavingAndTheNextUseStartsItAgain()
    {
        UseCageWithThreeSlimes();
        // Long enough for the first step to be up, so the close interrupts a running tutorial.
        _run.Host.StepSeconds(1.1);
        CageMeadow.Cage.Menu!.CloseButton!.OnClick.Invoke();

        Assert.False(SlimeDrop.GameObject.ActiveSelf);
        // The missing key is what lets the second use below start the tutorial again.
        Assert.False(Preferences.HasKey(SlimeDrop.SaveKey));
        Assert.True(GameUI.Instance.ControlEnabled);
        // Nothing hidden takes the joystick later.
        _run.Host.StepSeconds(3);
        Assert.True(GameUI.Instance.ControlEnabled);

        CageMeadow.WarpPlayer(System.Numerics.Vector3.Zero);
        _run.Host.StepSeconds(1);
        CageMeadow.UseCage(_run);
        Assert.True(SlimeDrop.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Both rows set the same flag and differ only in hub level: at level 1 the tutorial starts on
    /// cage use, at level 2 it does not.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void TheTutorialWaitsForTheFirstHubUpgradeOnly(int hubLevel, bool starts)
    {
        UseCageWithThreeSlimes(hubLevel, Map01Tutorial.DoneKey);
        Assert.Equal(starts, SlimeDrop.GameObject.ActiveSelf);
    }
}
