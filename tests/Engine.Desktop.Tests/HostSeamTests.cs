using System.Reflection;
using System.Runtime.CompilerServices;
using Slimestead.Engine.Desktop;
using Slimestead.Engine.Hosting;

namespace Slimestead.DesktopTests;

/// <summary>The window host is built on the engine's public backend alone, so a second host can be built the same way.</summary>
public sealed class HostSeamTests
{
    [Theory]
    [InlineData(typeof(GameLoop), "Slimestead.Engine.Tests")]
    [InlineData(typeof(DesktopHost), "")]
    public void Internals_are_open_only_to_the_engine_tests_and_the_window_host_needs_none(Type inAssembly, string openTo)
    {
        var names = inAssembly.Assembly.GetCustomAttributes<InternalsVisibleToAttribute>().Select(a => a.AssemblyName).Order();

        Assert.Equal(openTo, string.Join(' ', names));
    }
}
