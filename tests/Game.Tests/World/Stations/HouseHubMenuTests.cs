/*
 * Checks the hub menu first by refreshing its rows against saved ranks and money, then by playing
 * timed input that walks the player to the hub and taps a button. The saves come from
 * HouseHubTests.Save through the static using. The tap test needs two runs in order: a probe run
 * measures where the button stands on screen, and after its disposal the second run taps there.
 */
using System.Globalization;
using System.Numerics;
using Slimestead.GameTests.Support;
using Slimestead.World;
using static Slimestead.GameTests.World.Stations.HouseHubTests;
using Color = Slimestead.Engine.Mathematics.Color;

namespace Slimestead.GameTests.World.Stations;

/// <summary>The house hub's menu rows on the first map, and a player who walks to the hub and taps a row's button.</summary>
public sealed class HouseHubMenuTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static PlayerInfo Player => Game.Instance.Player!;

    private static UIUpgradeItem Row(UpgradeType type) => HouseHubInteractable.Menu!.UpgradeItems.Single(row => row.Type == type);

    // The rows' background in the menu's content.
    private static Color EnabledColor => Color.TryParseHex("#FFF3D6", out var color) ? color : throw new InvalidOperationException();

    /// <summary>
    /// The values are hub level, the rank given to all three player upgrades, and money. 50 is just
    /// enough for a price of 50 and 49 is not. Rows hide when the hub level is too low for the next
    /// rank, as with HP rank 3 at level 2, or when the hub is at its top level, 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 50, UpgradeType.HP, "for sale", "Upgrade\n50")]
    [InlineData(1, 1, 49, UpgradeType.HP, "too dear", "Upgrade\n50")]
    [InlineData(1, 1, 0, UpgradeType.GunPower, "too dear", "Upgrade\n80")]
    [InlineData(3, 3, 1000, UpgradeType.HP, "for sale", "Upgrade\n400")]
    [InlineData(2, 3, 1000, UpgradeType.HP, "hidden", null)]
    [InlineData(1, 2, 1000, UpgradeType.Speed, "hidden", null)]
    [InlineData(3, 1, 1000, UpgradeType.HouseHub, "hidden", null)]
    public void ARowShowsTheNextRankInColourWhenAffordableGreyWhenTooDearAndHidesWhenNotForSale(
        int level, int rank, int money, UpgradeType type, string state, string? buttonText)
    {
        _run.WithSavedGame(Save(level: level, hp: rank, speed: rank, gun: rank, money: money)).Start();
        HouseHubInteractable.Menu!.Refresh();
        var row = Row(type);

        Assert.Equal(state != "hidden", row.GameObject.ActiveSelf);
        // A hidden row's colour and texts are not checked, which is why those cases carry a null
        // button text.
        if (state == "hidden")
            return;
        var affordable = state == "for sale";
        Assert.Equal(affordable ? EnabledColor : UIUpgradeItem.DisabledColor, row.Background!.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), UIUpgradeItem.DisabledColor);
        Assert.Equal(affordable, row.Button!.Interactable);
        var texts = row.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true).Select(t => t.Value).ToList();
        Assert.Contains(buttonText, texts);
        Assert.Contains(HouseHubInteractable.GetName(type), texts);
        // The row shows the rank already held while its button shows the price of the next one,
        // such as 1 beside "Upgrade\n50".
        Assert.Contains(rank.ToString(CultureInfo.InvariantCulture), texts);
    }

    // Walks from the start toward the hub, lets go in its zone, and taps where the "House Hub" row's button shows.
    private static string[] Timeline(Vector2 tap, float tapAt)
    {
        // The invariant culture keeps a decimal point on machines that would write a comma, which
        // the timeline's number format depends on.
        var x = tap.X.ToString("0.####", CultureInfo.InvariantCulture);
        var y = tap.Y.ToString("0.####", CultureInfo.InvariantCulture);
        return
        [
            "0.6 joystick -0.69 0.72",
            "2.0 release",
            $"{tapAt.ToString("0.##", CultureInfo.InvariantCulture)} pointer-down {x} {y}",
            $"{(tapAt + 0.1f).ToString("0.##", CultureInfo.InvariantCulture)} pointer-up {x} {y}",
        ];
    }

    [Fact]
    public void APlayerWithAHundredWalksToTheHubAndTapsTheHouseHubRowToReachLevel2()
    {
        // A first run finds where the button shows once the menu is open.
        Vector2 tap;
        using (var probe = new GameRun())
        {
            // The probe is stepped for at most about 4.6 s, so its tap set for 9 s does not come
            // and the menu stays untouched while it is measured.
            probe.WithSavedGame(Save(money: 100)).WithFirstMapTutorialDone().WithInput(Timeline(new Vector2(0.01f, 0.01f), 9f)).Start();
            probe.StepUntil(() => Map.Current!.HouseHub!.IsPlayerInteracting, 4);
            probe.Host.StepSeconds(0.6);
            var corners = new Vector3[4];
            Row(UpgradeType.HouseHub).Button!.GetComponent<Engine.UI.RectTransform>()!.GetWorldCorners(corners);
            // Corners 0 and 2 lie diagonally opposite, so their mean is the centre. Dividing by
            // the camera's pixel size gives a fraction: pixel 480 of a 1920 wide view becomes
            // 0.25.
            var centre = (corners[0] + corners[2]) / 2f;
            var camera = Engine.Rendering.Camera.Main!;
            tap = new Vector2(centre.X / camera.PixelWidth, centre.Y / camera.PixelHeight);
        }

        // The tap goes down at 3.5 s and up at 3.6 s, inside the 4 s stepped below. The 100 saved
        // is the full price, so 0 remains.
        _run.WithSavedGame(Save(money: 100)).WithFirstMapTutorialDone().WithInput(Timeline(tap, 3.5f)).Start();
        _run.Host.StepSeconds(4);

        Assert.Equal((2, 0), (Game.Instance.Data.Maps[0].HouseHub.CurrentLevel, Player.GetMoneyCount()));
    }
}
