/*
 * Checks the choices that scenery props make when they are created: variant, turn, height, sprite,
 * flip and whether to remain at all. The props are the real prefabs, placed in an empty run by
 * Place or PlaceTurned, which step once before the test looks. Random choices are tested by
 * placing a prop many times and asking for allowed values on each and some variety overall.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Scenery;

/// <summary>The scenery props of the real content picking their looks once, when they are made.</summary>
public sealed class PropsTests : IDisposable
{
    private readonly GameRun _run = new();

    public PropsTests() => _run.StartEmpty();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The step after instantiating gives the prop time to choose and to drop what it does not
    /// keep, so callers see the finished state.
    /// </summary>
    private GameObject Place(string template)
    {
        var prop = EngineObject.Instantiate(Resources.Load<GameObject>(template)!);
        _run.Host.Step();
        return prop;
    }

    private GameObject PlaceTurned(string template, float yaw)
    {
        // The yaw is passed to Instantiate because a card decides on its facing as it is made;
        // turning it afterwards would come too late.
        var prop = EngineObject.Instantiate(Resources.Load<GameObject>(template)!, Vector3.Zero, Slimestead.Engine.Mathematics.Quaternions.Euler(0f, yaw, 0f));
        _run.Host.Step();
        return prop;
    }

    private static int LiveChildren(GameObject prop)
    {
        var count = 0;
        for (var i = 0; i < prop.Transform.ChildCount; i++)
        {
            // A destroyed child that is still listed under the parent is not counted.
            if (EngineObject.Exists(prop.Transform.GetChild(i).GameObject))
                count++;
        }
        return count;
    }

    [Theory]
    [InlineData("Prefabs/Scenery/Bush")]
    [InlineData("Prefabs/Scenery/Pebbles")]
    public void ARandomizerWithThreeVariantsKeepsExactlyOneAndItIsShown(string template)
    {
        var kept = new HashSet<string>();
        for (var i = 0; i < 12; i++)
        {
            var prop = Place(template);
            Assert.Equal(1, LiveChildren(prop));
            // Takes the survivor to be the first child, which needs the dropped variants to have
            // left the child list by now.
            var variant = prop.Transform.GetChild(0).GameObject;
            Assert.True(variant.ActiveInHierarchy);
            kept.Add(variant.Name);
        }
        // Were the three variants equally likely, twelve alike would turn up about once in 177,000
        // runs.
        Assert.True(kept.Count > 1, $"twelve props all kept {string.Join(", ", kept)}");
    }

    [Fact]
    public void AKeptRockIsTurnedByQuarterTurnsAndStretchedToOneOfThreeHeights()
    {
        for (var i = 0; i < 12; i++)
        {
            var rock = Place("Prefabs/Scenery/Pebbles").Transform.GetChild(0);
            Assert.Contains(rock.LocalScale.Y, new[] { 1.0f, 1.1f, 1.2f });
            Assert.Equal((1f, 1f), (rock.LocalScale.X, rock.LocalScale.Z));
            var yaw = rock.LocalEulerAngles.Y;
            // Rounds to the nearest quarter turn, so a yaw of 359.995 is compared with 360 and
            // passes, while 45 is far from any quarter and fails.
            var quarter = MathF.Round(yaw / 90f) * 90f;
            Assert.True(MathF.Abs(yaw - quarter) < 0.01f, $"the rock turned by {yaw}°");
        }
    }

    [Fact]
    public void APathTileTakesOneOfItsStonesAndDropsItsRandomizer()
    {
        var stones = new[] { "PathStone1", "PathStone2", "PathStone3" }.Select(name => Resources.Load<Sprite>("UI/Sprites/Scenery/" + name)).ToArray();
        var seen = new HashSet<Sprite>();
        var flips = 0;
        for (var i = 0; i < 16; i++)
        {
            var tile = Place("Prefabs/Scenery/PathTile");
            Assert.Null(tile.GetComponent<RandomizeTile>());
            var sprite = tile.GetComponent<SpriteRenderer>()!;
            Assert.Contains(sprite.Sprite, stones);
            // Flipping both axes together amounts to a half turn, so one of them is enough for the
            // count below.
            Assert.Equal(sprite.FlipX, sprite.FlipY);
            seen.Add(sprite.Sprite!);
            flips += sprite.FlipX ? 1 : 0;
        }
        Assert.True(seen.Count > 1);
        // Demands at least one flipped and one unflipped tile among the 16. At even odds that
        // would fail about once in 33,000 runs.
        Assert.InRange(flips, 1, 15);
    }

    /// <summary>
    /// The cases put the change from going to staying somewhere between 60 and 120 degrees, without
    /// fixing the exact angle.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(60f, false)]
    [InlineData(180f, true)]
    [InlineData(120f, true)]
    public void AFlowerCardTurnedAwayFromTheCameraGoesAndOneFacingItStays(float yaw, bool stays)
    {
        var card = PlaceTurned("Prefabs/Scenery/FlowerCard", yaw);

        Assert.Equal(stays, EngineObject.Exists(card));
    }

    [Fact]
    public void ADirtPatchsBorderIsALittleSmallerAndPushedToItsFarSideUnderThePatch()
    {
        var patch = Place("Prefabs/Scenery/DirtPatch").GetComponent<SpriteRenderer>()!;
        var border = patch.Transform.Find("Border")!;

        Assert.Equal(patch.Size - new Vector2(0.05f, 0.05f), border.GetComponent<SpriteRenderer>()!.Size);
        Assert.Equal(new Vector3(0f, 0.25f, 0.01f), border.LocalPosition);
        // In world space the local Y offset points to +Z and the local Z offset points down, as
        // for a sprite laid flat by a quarter turn about X. The 0.01 therefore puts the border
        // under the patch.
        Assert.True(border.Position.Z > patch.Transform.Position.Z && border.Position.Y < patch.Transform.Position.Y);
    }
}
