using System.Diagnostics;
using Slimestead.Engine.Desktop;

namespace Slimestead.DesktopTests;

public sealed class SystemFontLocatorTests
{
    private const int TimeoutMilliseconds = 300;

    [Theory]
    [InlineData("echo", true)]
    [InlineData("false", false)]
    [InlineData("sleep", false)]
    [InlineData("/no/such/font-tool", false)]
    public void TheFontToolIsAskedOnceAndItsAnswerKeptOnlyWhenItNamesAFile(string tool, bool answers)
    {
        var file = typeof(SystemFontLocatorTests).Assembly.Location;
        string[] arguments = tool switch
        {
            "echo" => [file],
            "sleep" => ["120"],
            _ => [],
        };
        var clock = Stopwatch.StartNew();

        var path = SystemFontLocator.Ask(tool, arguments, TimeoutMilliseconds);

        Assert.Equal(answers ? file : null, path);
        // A hung tool is given up on at its time-out, far from the two minutes it would hold the window.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"the look-up waited {clock.Elapsed}");
    }
}
