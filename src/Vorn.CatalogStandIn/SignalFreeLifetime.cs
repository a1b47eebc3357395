using Microsoft.Extensions.Hosting;

namespace Vorn.CatalogStandIn;

/// <summary>A host lifetime that leaves the process's signals alone: the server starts and stops when its owner says.</summary>
internal sealed class SignalFreeLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
