/*
 * Checks that haptic requests reach the host in order, and that the IsEnabled switch drops them.
 * The headless host stores typed requests in a list and counts plain vibrations separately, so the
 * tests read the results from there. The switch is static state, which is why one test covers its
 * return to on with a new run.
 */
using Slimestead.Engine.App;
using Slimestead.Engine.Hosting;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.App;

public sealed class HapticsTests : EngineFixture
{
    [Fact]
    public void AHeadlessRunKeepsEveryRequestInOrderUntilATestClearsThem()
    {
        Haptics.LightImpact();
        Haptics.MediumImpact();
        Haptics.Play(HapticType.Success);
        Haptics.LightImpact();

        Assert.Equal([HapticType.LightImpact, HapticType.MediumImpact, HapticType.Success, HapticType.LightImpact], Host.HapticRequests);
        Host.HapticRequests.Clear();
        Haptics.MediumImpact();
        Assert.Equal([HapticType.MediumImpact], Host.HapticRequests);
    }

    [Fact]
    public void SwitchedOffEveryRequestIsDroppedAndSwitchedOnAgainTheyPlay()
    {
        Haptics.IsEnabled = false;
        Haptics.LightImpact();
        Haptics.MediumImpact();
        Haptics.Play(HapticType.HeavyImpact);
        Assert.Empty(Host.HapticRequests);

        // Only the request made from here on appears, so those made while off were dropped and not
        // held back for later.
        Haptics.IsEnabled = true;
        Haptics.LightImpact();
        Assert.Equal([HapticType.LightImpact], Host.HapticRequests);
    }

    [Fact]
    public void ThePlainVibrationIsCountedApartAndDroppedWhileFeedbackIsOff()
    {
        Haptics.Vibrate();
        Haptics.IsEnabled = false;
        Haptics.Vibrate();

        // The first call counts and the second falls while feedback is off, which leaves 1.
        Assert.Equal(1, Host.Vibrations);
        Assert.Empty(Host.HapticRequests);
    }

    [Fact]
    public void ALongRunKeepsOnlyItsLatestRequests()
    {
        for (var i = 0; i < HeadlessHost.KeptHapticRequests; i++)
            Haptics.LightImpact();
        // The list is already full, so this request has to push out an older one. The capacity
        // check below shows that the list never grew past its limit.
        Haptics.MediumImpact();

        Assert.Equal(HeadlessHost.KeptHapticRequests, Host.HapticRequests.Count);
        Assert.Equal(HapticType.MediumImpact, Host.HapticRequests[^1]);
        Assert.Equal(HeadlessHost.KeptHapticRequests, Host.HapticRequests.Capacity);
    }

    [Fact]
    public void EachRunStartsWithFeedbackOn()
    {
        Haptics.IsEnabled = false;
        // The first run ends with feedback off and has to stop before the next starts with the
        // same options. Otherwise the static switch would carry its value over.
        Host.Stop();

        using var next = HeadlessHost.Start(Host.Options, loadScene: false);

        Assert.True(Haptics.IsEnabled);
    }
}
