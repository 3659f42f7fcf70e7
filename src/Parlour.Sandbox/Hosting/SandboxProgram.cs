/*
 * Runs one sandbox until a signal completes the task that Main waits on. The exit code is 2 for
 * bad switches, 1 when the start fails with an IOException and 0 after a stop.
 */
using System.Runtime.InteropServices;

namespace Parlour.Sandbox;

/// <summary>The standalone sandbox: <c>dotnet run --project src/Parlour.Sandbox -- --port 5080</c>; Ctrl+C stops it.</summary>
internal static class SandboxProgram
{
    private static async Task<int> Main(string[] args)
    {
        if (!SandboxCommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(SandboxCommandLine.Usage);
            return 2;
        }

        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Stop(PosixSignalContext context)
        {
            // Keep the process alive until the sandbox has closed its sockets and listeners.
            context.Cancel = true;
            // A repeated signal finds the task completed; TrySetResult then returns false where
            // SetResult would throw.
            stop.TrySetResult();
        }
        // Registered before the start, so a signal during start-up completes the task early and
        // the wait below ends at once.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        SandboxServer server;
        try
        {
            server = await SandboxServer.StartAsync(options);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("The sandbox could not listen: " + e.Message);
            return 1;
        }

        await using (server)
            await stop.Task;
        return 0;
    }
}
