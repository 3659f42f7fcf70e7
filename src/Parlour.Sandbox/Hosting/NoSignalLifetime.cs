using Microsoft.Extensions.Hosting;

namespace Parlour.Sandbox;

/// <summary>
/// A host lifetime that ignores process signals. The default one would take Ctrl+C and SIGTERM for itself,
/// which inside an embedding app stops only the sandbox and leaves the app running.
/// </summary>
internal sealed class NoSignalLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
