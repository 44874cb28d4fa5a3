using Microsoft.Extensions.Hosting;

namespace Brakmoor.Backend.Hosting;

/// <summary>
/// A host lifetime that listens to no signal. The backend runs inside other programs (the game, tests, the
/// standalone program), and each of them decides itself when to stop it.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
