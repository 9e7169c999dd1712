/*
 * Passes the arguments and console streams to Launcher.Run and returns its exit code.
 */
namespace Slimestead.App;

internal static class Program
{
    private static int Main(string[] args) => Launcher.Run(args, Console.Out, Console.Error);
}
