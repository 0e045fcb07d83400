using System.CommandLine;

namespace SlapDuel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The Windows program has no console of its own: it writes to the prompt's it was started
        // from. Then a closed or broken standard stream never ends the program (see StandardStreams).
        if (OperatingSystem.IsWindows()) WindowsConsole.UseParentConsole();
        StandardStreams.Guard();
        var crash = new CrashReport();
        // An error on another thread ends the program too: it is written to the log first.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error) crash.Report(error, Console.Error);
        };
        try
        {
            return Run(args, crash);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(AppInfo.CommandName + ": " + e.Message);
            return ExitCodes.Usage;
        }
        catch (Exception e)
        {
            return crash.Report(e, Console.Error);
        }
    }

    /// <summary>
    /// Parses the command line and runs what it names: the game (the root command's action), a
    /// tool, the help or the version. A mistake on the command line is one line on standard
    /// error and a pointer to the help (<see cref="Commands.Mistake"/>), with exit code 2, before
    /// anything is opened.
    /// </summary>
    private static int Run(string[] args, CrashReport crash)
    {
        var result = Commands.Root(crash).Parse(args);
        // Asked for, the help is shown even beside a mistake (a tool's missing arguments, say).
        if (result.Errors.Count > 0 && result.Action is not Commands.GameHelp) return Commands.Mistake(result, result.Errors[0].Message);
        return result.Invoke(new InvocationConfiguration
        {
            // The game's own handlers: a usage mistake found late and the crash report (see Main).
            EnableDefaultExceptionHandler = false,
            // SIGTERM, SIGINT and SIGHUP close the game as its close button does (see Shutdown).
            ProcessTerminationTimeout = null,
        });
    }
}
