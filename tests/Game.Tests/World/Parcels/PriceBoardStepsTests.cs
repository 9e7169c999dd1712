/*
 * Sets a price and an amount left directly on a board, calls Refresh and checks which step model,
 * text and fill result, with no player walking or paying. The first map is replaced by a small one
 * holding two boards, so the numbers don't depend on the real content. The replacement has to be
 * in place before a test starts the run, and a board can be looked up only after that start.
 */
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Parcels;

/// <summary>What a price board shows for an amount left: its step model, the short number and the fill, on a small first map with a board of one step model and one of four.</summary>
public sealed class PriceBoardStepsTests : IDisposable
{
    /// <summary>
    /// References such as "#b0" point to the ids of the children. Each board numbers its own
    /// children from Step0, which lets a test find them by name, and OneStep has neither text nor
    /// fill, so its Refresh must manage without them.
    /// </summary>
    private const string BoardsMap = """
        {"template": {"name": "1", "components": [{"type": "Map"}], "children": [
          {"name": "Ground", "layer": "Terrain.Ground", "position": [0, -0.5, 0], "scale": [20, 1, 20], "components": [{"type": "BoxCollider"}]},
          {"name": "OneStep", "components": [{"type": "UnlockableInteractable", "unlockItemData": "Data/Items/Money", "unlockSteps": ["#a0"]}],
            "children": [{"name": "Step0", "id": "a0"}]},
          {"name": "FourSteps", "components": [{"type": "UnlockableInteractable", "unlockItemData": "Data/Items/Money",
            "unlockSteps": ["#b0", "#b1", "#b2", "#b3"], "unlockItemLeftText": "#text", "unlockProgressFill": "#fill"}],
            "children": [{"name": "Step0", "id": "b0"}, {"name": "Step1", "id": "b1"}, {"name": "Step2", "id": "b2"}, {"name": "Step3", "id": "b3"},
              {"name": "Text", "components": [{"type": "RectTransform"}, {"type": "Text", "id": "text"}]},
              {"name": "Fill", "components": [{"type": "RectTransform"}, {"type": "Image", "id": "fill", "imageType": "Filled"}]}]}]}}
        """;

    private readonly GameRun _run = new();

    public PriceBoardStepsTests() => _run.WithContent("Prefabs/Maps/1", BoardsMap);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Inactive boards are searched too, and Single throws if a name is missing or used twice.
    /// </summary>
    private static UnlockableInteractable Board(string name) =>
        Map.Current!.GetComponentsInChildren<UnlockableInteractable>(includeInactive: true).Single(b => b.GameObject.Name == name);

    /// <summary>
    /// With four models each of the first three covers a third of the price: of 30, 9 paid is still
    /// index 0, 10 paid gives 1, 20 gives 2, and only 30 gives 3. With one model, -1 means none is
    /// shown until nothing is left.
    /// </summary>
    [Theory]
    [InlineData("OneStep", 30, 30, -1)]
    [InlineData("OneStep", 30, 1, -1)]
    [InlineData("OneStep", 30, 0, 0)]
    [InlineData("FourSteps", 30, 30, 0)]
    [InlineData("FourSteps", 30, 21, 0)]
    [InlineData("FourSteps", 30, 20, 1)]
    [InlineData("FourSteps", 30, 11, 1)]
    [InlineData("FourSteps", 30, 10, 2)]
    [InlineData("FourSteps", 30, 1, 2)]
    [InlineData("FourSteps", 30, 0, 3)]
    public void ASingleModelShowsOnlyOncePaidAndFourShareTheWayByThirds(string name, int cost, int left, int shown)
    {
        _run.Start();
        var board = Board(name);

        // The cost is set first because the amount left is held within it.
        board.UnlockCost = cost;
        board.UnlockLeft = left;
        board.Refresh();

        Assert.Equal(shown, board.UnlockStepIndex);
        // The loop stops at the first missing step number; with -1 expected, each model found must
        // be off.
        for (var i = 0; board.Transform.Find("Step" + i) is { } step; i++)
            Assert.Equal(i == shown, step.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The short form cuts and does not round up: 1,999,999 reads 1.9m, not 2m.
    /// </summary>
    [Theory]
    [InlineData(50, 50, "50", 0f)]
    [InlineData(1500, 1234, "1.2k", 266f / 1500f)]
    [InlineData(2_000_000, 1_999_999, "1.9m", 1f / 2_000_000f)]
    public void TheBoardShowsTheAmountLeftInShortFormAndThePaidShareAsItsFill(int cost, int left, string text, float fill)
    {
        _run.Start();
        var board = Board("FourSteps");

        board.UnlockCost = cost;
        board.UnlockLeft = left;
        board.Refresh();

        Assert.Equal(text, board.UnlockItemLeftText!.Value);
        Assert.Equal(fill, board.UnlockProgressFill!.FillAmount, 1e-6f);
    }

    [Fact]
    public void TheCostStaysAtLeastOneAndTheAmountLeftWithinTheCost()
    {
        _run.Start();
        var board = Board("FourSteps");

        // A cost of 0 is raised to 1, which then cuts the 5 left down to 1; -3 becomes 0, and that
        // counts as unlocked.
        board.UnlockCost = 0;
        board.UnlockLeft = 5;
        Assert.Equal((1, 1), (board.UnlockCost, board.UnlockLeft));
        board.UnlockLeft = -3;
        Assert.True(board.IsUnlocked);
        Assert.Equal(0, board.UnlockLeft);
    }
}
