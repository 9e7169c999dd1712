/*
 * Runs the program from arguments to exit code. Parsing comes first, and a bad command line or a
 * help request ends the run before any content is touched. Then the game's content types are
 * registered, the content is validated, and the headless or desktop host runs until it returns its
 * exit code. Bad arguments, content problems and a missing directory give ExitBadInput with the
 * reason on the error writer; other exceptions pass to the caller.
 */
using Slimestead.Engine.App;
using Slimestead.Engine.Content;
using Slimestead.Engine.Desktop;
using Slimestead.Engine.Hosting;

namespace Slimestead.App;

/// <summary>Turns a command line into a run: checks the content, picks the host, maps failures to exit codes.</summary>
internal static class Launcher
{
    public const int ExitOk = 0;
    public const int ExitBadInput = 2;

    /// <param name="contentDirectory">The content folder to use instead of the one beside the program (tests).</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, string? contentDirectory = null)
    {
        CommandLine commandLine;
        try
        {
            commandLine = CommandLine.Parse(args);
        }
        catch (FormatException e)
        {
            error.WriteLine($"slimestead: {e.Message}");
            error.WriteLine(CommandLine.Usage);
            return ExitBadInput;
        }
        if (commandLine.ShowHelp)
        {
            output.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        StartupProfile.Start(commandLine.Options.DataDirectory);
        ContentTypes.RegisterAssembly(GameAssembly.Assembly);
        var options = contentDirectory is null ? commandLine.Options : commandLine.Options with { ContentDirectory = contentDirectory };
        try
        {
            var problems = ContentValidator.ValidateAll(ContentRoot.Locate(options.ContentDirectory));
            if (problems.Count > 0)
            {
                foreach (var problem in problems)
                    error.WriteLine(problem.ToString());
                return ExitBadInput;
            }
            // Stays alive until the host has returned, since the using ends with the try block.
            using var signals = QuitSignals.Listen();
            return commandLine.Headless ? RunHeadless(options) : DesktopHost.Run(options);
        }
        catch (ContentException e)
        {
            foreach (var problem in e.Problems)
                error.WriteLine(problem.ToString());
            return ExitBadInput;
        }
        catch (DirectoryNotFoundException e)
        {
            error.WriteLine($"slimestead: {e.Message}");
            return ExitBadInput;
        }
    }

    private static int RunHeadless(HostOptions options)
    {
        using var host = HeadlessHost.Start(options);
        // A given frame count is stepped in one call; without one, the loop steps until a quit is
        // requested.
        if (options.Frames is { } frames)
            host.Step(frames);
        else
            while (!host.IsQuitRequested)
                host.Step();
        host.Stop();
        // Read after Stop, so an exit code set while stopping is the one returned.
        return Application.ExitCode;
    }
}
