using Microsoft.Extensions.Hosting;

namespace Varo.Publisher.Hosting;

/// <summary>
/// A lifetime that takes no signals: the process that hosts the service (the game, or the stand-alone program)
/// decides when it ends. The default console lifetime would swallow SIGTERM and keep a game running that was
/// asked to stop.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
