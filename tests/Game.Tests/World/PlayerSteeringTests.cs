/*
 * Checks how the joystick and DropItemTargetTransform shape the player's speed, aim point and
 * facing. The tests start the first map, sit out the start fade, drive the joystick through the
 * host and compare positions after a known time. One of them swaps in the template from
 * PlayerWithRamp, which edits the shipped JSON with the help of FindComponent; that swap has to
 * come before the run starts.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World;

/// <summary>How the joystick's strength and a station's drop target steer the player on the first map.</summary>
public sealed class PlayerSteeringTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static PlayerInfo Player => Game.Instance.Player!;

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The real player template with a speed ramp from a share of 0.2 at no strength to 1 at full strength.</summary>
    private static string PlayerWithRamp()
    {
        // Editing the shipped template keeps its other values as they are in the game. The parser
        // would throw on comments and trailing commas without the options passed below.
        var text = File.ReadAllText(Path.Combine(ContentRoot.Locate(null), "Prefabs", "Player.json"));
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var character = FindComponent(root, "GameCharacter") ?? throw new InvalidOperationException("the player template has no GameCharacter");
        character["joystickMagnitudeToSpeedRamp"] = JsonNode.Parse("""{"keys": [{"time": 0, "value": 0.2}, {"time": 1, "value": 1}]}""");
        return root.ToJsonString();
    }

    /// <summary>
    /// Searches depth first and returns the first object whose "type" matches, testing an object
    /// before its children, so an outer match wins over a nested one. Null nodes and plain values
    /// end in the default case. A "type" that is not a string would make GetValue throw.
    /// </summary>
    private static JsonObject? FindComponent(JsonNode? node, string type)
    {
        switch (node)
        {
            case JsonObject obj when obj["type"]?.GetValue<string>() == type:
                return obj;
            case JsonObject obj:
                foreach (var (_, child) in obj)
                {
                    if (FindComponent(child, type) is { } found)
                        return found;
                }
                return null;
            case JsonArray array:
                foreach (var child in array)
                {
                    if (FindComponent(child, type) is { } found)
                        return found;
                }
                return null;
            default:
                return null;
        }
    }

    [Fact]
    public void AHalfPushAimsOneMetreAheadAndWalksAtTheRampsShareOfTheSpeed()
    {
        _run.WithContent("Prefabs/Player", PlayerWithRamp()).Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var agent = Player.GameCharacter!.Navigation;
        var fullSpeed = Player.MoveSpeed;

        _run.Host.HoldJoystick(0f, 0.5f);
        _run.Host.StepSeconds(0.5);
        // The strength is read back rather than taken as 0.5, and the expected distances are
        // worked out from the value the game really used.
        var strength = Player.PlayerInput!.MoveDirection!.Value.Length();
        Assert.InRange(strength, 0.4f, 0.6f);
        // The aim point lies two metres ahead per unit of strength, so a strength of 0.5 puts it
        // one metre away.
        Assert.Equal(2f * strength, FlatDistance(agent.TargetPosition, agent.PositionCenter), 0.05f);
        var start = Player.Transform.Position;
        _run.Host.StepSeconds(1);

        // Follows the ramp's straight line between its two keys: a strength of 0.5 gives 0.2 + 0.4
        // = 0.6 of the full speed.
        var share = 0.2f + 0.8f * strength;
        Assert.Equal(fullSpeed * share, FlatDistance(start, Player.Transform.Position), 0.15f);
        // The ramp slows the walk without touching MoveSpeed itself.
        Assert.Equal(fullSpeed, Player.MoveSpeed);
    }

    /// <summary>
    /// Repeats the half push with the shipped template, where one second of walking must cover the
    /// whole of MoveSpeed.
    /// </summary>
    [Fact]
    public void ByDefaultAnyPushPastTheTurningZoneWalksAtFullSpeed()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);

        _run.Host.HoldJoystick(0f, 0.5f);
        _run.Host.StepSeconds(0.5);
        var start = Player.Transform.Position;
        _run.Host.StepSeconds(1);

        Assert.Equal(Player.MoveSpeed, FlatDistance(start, Player.Transform.Position), 0.15f);
    }

    [Fact]
    public void WhileItemsLeaveTowardADropTargetThePlayerWalksOnFacingItAndTurnsToItOnceWhenItGoes()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var character = Player.GameCharacter!;
        var agent = character.Navigation;
        var target = new GameObject("Sell point").Transform;
        target.Position = Player.Transform.Position + new Vector3(20f, 0f, 0f);

        Player.DropItemTargetTransform = target;
        // No frame has been stepped yet, so the setter itself must hand the target on to the
        // character.
        Assert.Same(target, character.StrafingTarget);
        _run.Host.HoldJoystick(0f, 1f);
        _run.Host.StepSeconds(0.6);

        Assert.True(agent.FreezeRotation);
        Assert.Equal(GameCharacter.StrafingSpeedAngularMalusWeight, agent.SpeedAngularMalusWeight);
        Assert.True(Player.Transform.Forward.X > 0.95f, $"facing {Player.Transform.Forward}");
        // Walking up the screen while facing right is walking to the body's left.
        Assert.True(character.StrafingDirection.X < -0.8f, $"strafing {character.StrafingDirection}");

        _run.Host.ReleaseJoystick();
        // With the joystick off (as when a gate walks the player), the turn toward where the target was shows.
        Player.PlayerInput!.Enabled = false;
        // Moves the target from 20 metres right of the starting point to 20 metres left of it,
        // just before it is cleared. Facing left at the end therefore proves that the turn uses
        // the position at the moment of clearing, not an earlier one.
        target.Position += new Vector3(-40f, 0f, 0f);
        Player.DropItemTargetTransform = null;
        _run.Host.StepSeconds(0.5);

        // Clearing the target must also undo what strafing set: the frozen rotation, the reduced
        // angular weight and the strafing direction. Any of these left over would alter ordinary
        // walking.
        Assert.Null(character.StrafingTarget);
        Assert.False(agent.FreezeRotation);
        Assert.Equal(1f, agent.SpeedAngularMalusWeight);
        Assert.Equal(Vector3.Zero, character.StrafingDirection);
        Assert.True(Player.Transform.Forward.X < -0.95f, $"facing {Player.Transform.Forward}");
    }
}
