/*
 * Follows a thumb movement from the simulated pointer through the on-screen joystick and the
 * player's input state to the distance walked. The joystick in GameUI receives the drags and
 * writes a direction into the player's PlayerInput, which the character then walks by, relative to
 * the camera. Tests that drag from code first step through the start fade, because the black
 * screen takes pointer input until it is clear. A hold or release takes effect when the host next
 * steps, while switching control off acts at once.
 */
using System.Numerics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Timing;
using Slimestead.Engine.UI;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.UI;

public sealed class JoystickTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static PlayerInfo Player => Game.Instance.Player!;

    /// <summary>
    /// The state that the player walks by. GameUI.Instance.PlayerInput is a different object: the
    /// on-screen joystick that writes to this one.
    /// </summary>
    private static PlayerInput Input => Player.PlayerInput!;

    [Fact]
    public void HoldingTheJoystickUpForTwoSecondsWalksTheSpeedTimesTwoForward()
    {
        // The script holds the joystick up at 1.0 s and lets go at 3.0 s. Measuring starts at 0.95
        // s and ends at 3.05 s, so the whole hold lies inside.
        _run.WithInput("1.0 joystick 0 1", "3.0 release").Start();
        _run.Host.StepSeconds(0.95);
        var start = Player.Transform.Position;

        _run.Host.StepSeconds(2.1);
        var walked = Player.Transform.Position - start;

        var speed = Player.GameCharacter!.MoveSpeed;
        Assert.InRange(walked.Z, speed * 2f - 0.2f, speed * 2f + 0.1f);
        Assert.InRange(MathF.Abs(walked.X), 0f, 0.01f);
        _run.Host.StepSeconds(1);
        // The player must not drift on after the release.
        Assert.Equal(walked.Z, (Player.Transform.Position - start).Z, 3);
    }

    /// <summary>
    /// Directions of length one or less pass unchanged, so half a tilt stays half. The last row has
    /// length 2 and is scaled back to (-0.6, -0.8), which keeps its angle.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(-1.2f, -1.6f, -0.6f, -0.8f)]
    public void TheJoystickWritesItsDirectionWithADeadZoneAndALengthOfAtMostOne(float x, float y, float expectedX, float expectedY)
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);

        _run.Host.HoldJoystick(x, y);
        _run.Host.Step();

        var direction = Input.MoveDirection!.Value;
        Assert.True(Input.IsMoving);
        Assert.Equal(expectedX, direction.X, 2);
        Assert.Equal(expectedY, direction.Y, 2);
        // The knob is the last RectTransform below the cursor. Its anchor may be at most 0.5 x (1
        // - 150/340), about 0.279, from the centre, even when the finger goes further.
        var knob = GameUI.Instance.PlayerInput!.MoveCursor!.GetComponentsInChildren<RectTransform>()[^1];
        Assert.True(Vector2.Distance(knob.AnchorMin, new Vector2(0.5f, 0.5f)) <= 0.5f * (1f - 150f / 340f) + 1e-4f);
    }

    [Fact]
    public void ADirectionInsideTheDeadZoneTurnsNothingAndWalksNothing()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        // A tilt this small is under the drag threshold on its own; the thumb comes back near the centre of a drag.
        _run.Host.HoldJoystick(1f, 0f);
        _run.Host.Step();
        _run.Host.HoldJoystick(0.05f, 0f);
        _run.Host.Step();
        var start = Player.Transform.Position;
        _run.Host.StepSeconds(1);

        // The finger still counts as moving; only the resulting walk direction is zero.
        Assert.True(Input.IsMoving);
        Assert.Equal(Vector3.Zero, Input.GlobalMoveDirection);
        // Compares X and Z only, so a change of height does not count as walking.
        Assert.Equal(0f, Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(Player.Transform.Position.X, Player.Transform.Position.Z)), 4);
    }

    [Fact]
    public void ReleasingClearsTheDirectionRaisesTheReleaseForOneFrameAndHidesTheJoystick()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var area = GameUI.Instance.PlayerInput!.GetComponent<CanvasGroup>()!;
        _run.Host.HoldJoystick(0f, 1f);
        _run.Host.Step();
        Assert.Equal(1f, area.Alpha);

        _run.Host.ReleaseJoystick();
        _run.Host.Step();
        // The release flag lasts for this one frame. The direction becomes zero, not null, and the
        // joystick fades by alpha.
        Assert.True(Input.IsMoveRelease);
        Assert.False(Input.IsMoving);
        Assert.Equal(Vector2.Zero, Input.MoveDirection);
        Assert.Equal(0f, area.Alpha);
        var rest = Player.Transform.Position;

        _run.Host.Step();
        Assert.False(Input.IsMoveRelease);
        _run.Host.StepSeconds(0.5);
        Assert.Equal(rest.Z, Player.Transform.Position.Z, 4);
    }

    [Fact]
    public void WithTheCameraTurnedARightAngleUpWalksWhereTheCameraLooks()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        // Turns the camera by a right angle and also tilts it by 0.7, so the walk has to use the
        // camera's heading along the ground: up now leads along X instead of Z.
        Slimestead.Engine.Rendering.Camera.Main!.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0.7f, 0f);
        var start = Player.Transform.Position;

        _run.Host.HoldJoystick(0f, 1f);
        _run.Host.StepSeconds(1);
        var walked = Player.Transform.Position - start;

        Assert.True(walked.X > 4f, $"walked {walked}");
        Assert.InRange(MathF.Abs(walked.Z), 0f, 0.05f);
    }

    [Fact]
    public void TheFirstDragHidesTheMovementHint()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var hint = GameUI.Instance.MovementTutorial!;
        Assert.True(hint.ActiveSelf);

        _run.Host.HoldJoystick(0f, 1f);
        _run.Host.Step();

        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void WithControlTakenAwayDraggingMovesNothing()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        GameUI.Instance.ControlEnabled = false;

        _run.Host.HoldJoystick(0f, 1f);
        _run.Host.Step();

        Assert.False(Input.IsMoving);
        GameUI.Instance.ControlEnabled = true;
        // The finger went down while control was off, so it is lifted first and the next hold is a
        // fresh drag.
        _run.Host.ReleaseJoystick();
        _run.Host.Step();
        _run.Host.HoldJoystick(1f, 0f);
        _run.Host.Step();
        Assert.Equal(new Vector2(1f, 0f), Input.MoveDirection!.Value);
    }

    [Fact]
    public void ControlTakenAwayMidDragStopsThePlayerAtOnceAndTheSameFingerSteersAfreshWhenItComesBack()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var cursor = GameUI.Instance.PlayerInput!.MoveCursor!;
        _run.Host.HoldJoystick(0f, 1f);
        _run.Host.StepSeconds(0.5);
        Assert.True(Input.IsMoving);

        GameUI.Instance.ControlEnabled = false;
        // Checked without stepping a frame: taking control away must clear the movement
        // immediately.
        Assert.False(Input.IsMoving);
        Assert.False(cursor.GameObject.ActiveSelf);
        _run.Host.HoldJoystick(-1f, 0f);
        // Allows 0.3 s for coming to rest before the position is noted; the finger's new drag to
        // the left must not move the player after that.
        _run.Host.StepSeconds(0.3);
        var stopped = Player.Transform.Position;
        _run.Host.StepSeconds(0.5);
        Assert.Equal(0f, Vector3.Distance(stopped, Player.Transform.Position), 3);

        // The finger never lifted; back in control, its next drag claims the joystick as a new finger would.
        GameUI.Instance.ControlEnabled = true;
        _run.Host.HoldJoystick(1f, 0f);
        _run.Host.Step();
        Assert.Equal(new Vector2(1f, 0f), Input.MoveDirection!.Value);
        Assert.True(cursor.GameObject.ActiveSelf);
    }

    [Fact]
    public void BeforeThePlayerExistsTheJoystickMovesButWritesNothingAndAReleaseIsHarmless()
    {
        // The scene holds the game and its UI but no player, so this test must not use the Player
        // and Input helpers and looks at the joystick itself.
        _run.WithContent("Scenes/NoPlayer", """{"objects": [{"use": "Prefabs/[GAME]"}, {"use": "Prefabs/[GAME-UI]"}]}""").Start("Scenes/NoPlayer");
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var touch = GameUI.Instance.PlayerInput!;

        _run.Host.HoldJoystick(0f, 1f);
        _run.Host.Step();
        var knob = touch.MoveCursor!.GetComponentsInChildren<RectTransform>()[^1];
        // The knob rests at 0.5 and can rise to about 0.779, so 0.7 means it clearly followed the
        // finger.
        Assert.True(knob.AnchorMin.Y > 0.7f);
        _run.Host.ReleaseJoystick();
        _run.Host.Step();

        Assert.Null(touch.Target);
        Assert.Equal(new Vector2(0.5f, 0.5f), knob.AnchorMin);
    }

    [Fact]
    public void TheFirstFingerOwnsTheJoystickASecondDrivesNothingAndDoesNotTakeOver()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var touch = GameUI.Instance.PlayerInput!;
        var (centre, reach) = Slimestead.Engine.InputHandling.Input.JoystickAnchor.Resolve();
        // Builds the events by hand and calls the handlers directly, because two fingers with
        // their own ids are needed.
        PointerEventData Finger(int id, Vector2 press, Vector2 at) => new() { PointerId = id, PressPosition = press, Position = at };
        var second = new Vector2(100f, 300f);

        // Screen Y grows downwards, so a negative offset is a push up. The second finger then
        // drags both ways and must not alter it.
        touch.OnDrag(Finger(0, centre, centre + new Vector2(0f, -reach)));
        touch.OnDrag(Finger(1, second, second + new Vector2(reach, 0f)));
        touch.OnDrag(Finger(1, second, second + new Vector2(-reach, 0f)));
        Assert.Equal(new Vector2(0f, 1f), Input.MoveDirection!.Value);

        touch.OnPointerUp(Finger(0, centre, centre));
        // The second finger was already down while the first owned the joystick, so it cannot
        // inherit it; only after its own release may it claim the joystick.
        touch.OnDrag(Finger(1, second, second + new Vector2(reach, 0f)));
        Assert.False(Input.IsMoving);

        touch.OnPointerUp(Finger(1, second, second));
        touch.OnDrag(Finger(1, second, second + new Vector2(reach, 0f)));
        Assert.Equal(1f, Input.MoveDirection!.Value.X, 3);
    }
}
