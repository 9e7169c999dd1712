using Slimestead.Engine.App;
using Slimestead.Engine.Backend;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.App;

public sealed class ScreenRequestTests : EngineFixture
{
    [Fact]
    public void AResolutionRequestIsKeptAndLeavesTheSurfaceAsItIs()
    {
        Assert.Null(Screen.RequestedResolution);

        Screen.SetResolution(750, 1334, true);
        Host.Step();

        Assert.Equal(new Resolution(750, 1334, 60), Screen.RequestedResolution);
        Assert.True(Screen.RequestedFullScreen);
        Assert.Equal((540, 960, false), (Screen.Width, Screen.Height, Screen.FullScreen));
    }

    [Fact]
    public void TheCurrentResolutionIsTheSurfaceAtTheDisplaysRefreshRateSixtyWithoutOne()
    {
        Assert.Equal(new Resolution(540, 960, Screen.DefaultRefreshRate), Screen.CurrentResolution);

        HostWindow.SetSize(800, 600);
        HostWindow.SetRefreshRate(144);
        HostWindow.SetRefreshRate(0);

        Assert.Equal(new Resolution(800, 600, 144), Screen.CurrentResolution);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    public void ARequestWithoutASizeIsRefused(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetResolution(width, height, false));
        Assert.Null(Screen.RequestedResolution);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDebugBuildSwitchFollowsItsOverrideAndEachRunStartsWithout(bool? overridden)
    {
        Application.DebugBuildOverride = overridden;
#if DEBUG
        const bool compiled = true;
#else
        const bool compiled = false;
#endif
        Assert.Equal(overridden ?? compiled, Application.IsDebugBuild);

        Host.Stop();
        using var next = Engine.Hosting.HeadlessHost.Start(Host.Options, loadScene: false);
        Assert.Null(Application.DebugBuildOverride);
    }
}
