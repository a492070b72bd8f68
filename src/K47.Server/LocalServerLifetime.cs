using Microsoft.Extensions.Hosting;

namespace K47.Server;

/// <summary>
/// The in-process server's host lifetime: it takes no signals. The default console lifetime would catch Ctrl+C
/// and SIGTERM for itself (stopping only the server and keeping the process alive); the app that hosts the
/// server decides when it stops and disposes it.
/// </summary>
internal sealed class LocalServerLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
