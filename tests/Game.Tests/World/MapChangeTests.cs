/*
 * Checks what assigning Game.MapIndex sets off: the fade, the swap of the map, the stamps on the
 * records, the camera, the pool and the catch-up after time away. The constructor prepares a run
 * with three maps; a test starts it, changes the index or calls a game method, and then moves time
 * on by hand through the host, so nothing happens between two assertions. Saves go in before
 * Start, and Game.Instance and Map.Current are read after it. The timings build on one another:
 * 0.3 s of fade out, half a second of black, 0.3 s of fade in.
 */
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World;

public sealed class MapChangeTests : IDisposable
{
    private readonly GameRun _run = new();

    /// <summary>
    /// xunit builds a new instance for each test case, so every case gets its own run, with 0 to 2
    /// as the valid indices.
    /// </summary>
    public MapChangeTests() => _run.WithThreeMaps();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void AStartWithoutAMapInTheSceneLoadsTheFirstMapBoundToItsRecordAndPadsTheRecords()
    {
        _run.Start();

        var game = Game.Instance;
        Assert.Equal(0, Map.Current!.Index);
        Assert.Equal(0, game.MapIndex);
        Assert.Equal(3, game.Data.Maps.Count);
        // The same object, not an equal copy: what the map changes lands in the record the game
        // holds.
        Assert.Same(game.Data.Maps[0], Map.Current.Data);
        // The padded record binds like a loaded one.
        Assert.Equal(1, game.Data.Maps[2].HouseHub.CurrentLevel);
    }

    /// <summary>
    /// 0 is the map already current, -1 lies below the range and 3 is one past the last of three
    /// maps.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(3)]
    public void TheCurrentIndexAndIndicesOutsideTheMapsAreIgnored(int index)
    {
        var host = _run.Start();
        var map = Map.Current;

        Game.Instance.MapIndex = index;
        // Two seconds outlast a whole change, so one started by mistake would have replaced the
        // map by now.
        host.StepSeconds(2);

        Assert.Same(map, Map.Current);
        Assert.False(Game.Instance.IsChangingMap);
        Assert.Equal(0f, GameUI.Instance.FadeAlpha);
    }

    [Fact]
    public void AMapChangeFadesOutSwapsTheMapAndFadesBackIn()
    {
        var host = _run.Start();
        var first = Map.Current!;
        // Every start fades in from black first.
        host.StepSeconds(GameUI.StartFadeDuration);

        // The second assignment arrives while the first change is under way and is dropped, which
        // is why map 2 and not map 1 stands at the end.
        Game.Instance.MapIndex = 2;
        Game.Instance.MapIndex = 1;
        host.StepSeconds(0.2);
        Assert.Same(first, Map.Current);
        Assert.InRange(GameUI.Instance.FadeAlpha, 0.1f, 0.9f);

        // 0.4 s in, the fade out is over and the black pause still runs: the map is swapped and
        // the alpha is exactly 1.
        host.StepSeconds(0.2);
        Assert.Equal(2, Map.Current!.Index);
        Assert.Equal(0, Map.PreviousMapIndex);
        Assert.False(Slimestead.Engine.Scene.EngineObject.Exists(first));
        Assert.Equal(1f, GameUI.Instance.FadeAlpha);
        Assert.NotEqual(0, Game.Instance.Data.Maps[0].SaveDate.Ticks);

        // 1.3 s in all, past the 1.1 s that fade out, pause and fade in take together.
        host.StepSeconds(0.9);
        Assert.Equal(0f, GameUI.Instance.FadeAlpha);
        Assert.False(Game.Instance.IsChangingMap);
        Assert.Same(Game.Instance.Data.Maps[2], Map.Current.Data);
    }

    [Fact]
    public void AMapChangePlaysTheTransitionSoundAndEasesItsFadeOutSoftlyAndItsFadeInLate()
    {
        var host = _run.Start();
        host.StepSeconds(GameUI.StartFadeDuration);
        var sound = Game.Instance.GetComponent<Slimestead.Engine.Audio.AudioSource>()!;
        Assert.False(sound.IsPlaying);

        Game.Instance.MapIndex = 1;
        host.Step();
        Assert.True(sound.IsPlaying);
        Assert.Equal("Transition", sound.Clip!.Name);

        // Half way through the fade out an ease-out sine stands at about 0.71, well past a straight line's 0.5.
        host.StepSeconds(0.15 - host.FrameTime);
        Assert.InRange(GameUI.Instance.FadeAlpha, 0.64f, 0.78f);

        // The fade in waits half a second, then an ease-in quart is still at about 0.94 half way through.
        _run.StepUntil(() => Map.Current!.Index == 1, 1);
        // Counted from the frame of the swap: the whole pause, then half of the 0.3 s fade in.
        host.StepSeconds(0.5 + 0.15);
        Assert.InRange(GameUI.Instance.FadeAlpha, 0.88f, 0.98f);
    }

    [Fact]
    public void AMapChangeLowersAViewRaisedOnTheMapLeft()
    {
        var host = _run.Start();
        var camera = Slimestead.Foundation.TargetCamera.Instance;
        // Read before the view is raised, as the pitch the change has to bring back.
        var lowered = camera.Pitch;
        GameCamera.Instance.SetPlayerTrackingHeight(true);
        host.StepSeconds(1);
        Assert.Equal(GameCamera.RaisePitch, camera.Pitch, 0.01f);

        Game.Instance.MapIndex = 1;
        host.StepSeconds(1.5);

        Assert.Equal(1, Map.Current!.Index);
        Assert.Equal(lowered, camera.Pitch, 0.01f);
    }

    [Fact]
    public void AMapChangeSendsEverySpawnedWorldObjectBackToThePool()
    {
        var host = _run.Start();
        var template = new Slimestead.Engine.Scene.GameObject("Coin").AddComponent<PoolableObject>();
        var coins = new[] { Slimestead.Foundation.Pool.Instance.Spawn(template), Slimestead.Foundation.Pool.Instance.Spawn(template) };

        Game.Instance.MapIndex = 1;
        host.StepSeconds(0.5);

        Assert.All(coins, coin => Assert.True(coin.IsUnspawned));
        // The count is static and takes in more than the two coins, so zero means nothing at all
        // is left out of the pool.
        Assert.Equal(0, PoolableObject.SpawnedCount);
    }

    [Fact]
    public void TheNextMapActionMovesOnAndCountsOnlyWhenThereIsANextMap()
    {
        var host = _run.Start();
        var game = Game.Instance;

        game.UnlockNextMap();
        // Waits the change out, since an index set during a change is ignored.
        host.StepSeconds(1.5);
        Assert.Equal((1, 2), (game.MapIndex, game.UnlockedMapCount));

        game.UnlockNextMap();
        host.StepSeconds(1.5);
        // The game stands on index 2, the last map, so this call must leave both numbers alone:
        // the count stays 3 and does not become 4.
        game.UnlockNextMap();
        host.StepSeconds(1.5);
        Assert.Equal((2, 3), (game.MapIndex, game.UnlockedMapCount));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(20, true)]
    public void AResumeRunsTheOfflineCatchUpOnlyAfterMoreThanNineSeconds(int secondsAway, bool catchesUp)
    {
        var host = _run.Start();
        var data = Game.Instance.Data;

        host.SetPaused(true);
        host.Clock.AdvanceSeconds(secondsAway);
        host.SetPaused(false);

        Assert.Equal(catchesUp ? 1 : 0, _run.CountLogged("GAME ► Fast forwarding..."));
        Assert.Equal(0, data.SaveDate.Ticks);
        // The map's stamp is cleared only by a catch-up. After 5 seconds away it is still set,
        // while the game's own stamp is cleared either way.
        Assert.Equal(catchesUp, data.Maps[0].SaveDate.Ticks == 0);
    }

    [Fact]
    public void ALoadAfterTimeAwayCatchesTheMapUp()
    {
        // This first run serves only to produce a save for the second one to load.
        _run.Start();
        _run.Stop();
        var saved = _run.SavedGameOnDisk()!;
        _run.WithSavedGame(saved);

        // The first frame is held back so that the clock can be put an hour on before the game
        // takes its first step.
        var host = _run.Start(runFirstFrame: false);
        host.Clock.AdvanceSeconds(3600);
        host.Step();

        Assert.Equal(1, _run.CountLogged("GAME ► Fast forwarding..."));
        Assert.Equal(0, Game.Instance.Data.Maps[0].SaveDate.Ticks);
    }
}
