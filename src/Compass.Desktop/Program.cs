using System.Runtime.InteropServices;
using Compass.Desktop.Cli;
using Compass.Desktop.Session;

namespace Compass.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        using var stop = new CancellationTokenSource();
        // The first Ctrl+C or termination signal ends the run at the next frame, so the stores are saved;
        // a second one ends the process at once.
        Console.CancelKeyPress += (_, e) =>
        {
            if (stop.IsCancellationRequested)
            {
                TerminalKeypad.Restore();
                return;
            }
            e.Cancel = true;
            stop.Cancel();
        };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            if (stop.IsCancellationRequested) return;
            context.Cancel = true;
            stop.Cancel();
        });
        try
        {
            return DesktopProgram.Run(args, ShellEnvironment.FromProcess(stop.Token));
        }
        catch (Exception e)
        {
            // Only reached when something fails before the log is open.
            Console.Error.WriteLine($"compass: stopped by an unexpected error: {Compass.Engine.Excerpt.Line(e.Message)}");
            return 1;
        }
        finally
        {
            TerminalKeypad.Restore();
        }
    }
}
