using Brakmoor.Backend.Accounts;
using Brakmoor.Backend.Catalogue;
using Brakmoor.Backend.Storage;

namespace Brakmoor.Backend;

/// <summary>What every service of one backend instance shares: its settings, catalogue, store and clock.</summary>
internal sealed class BackendContext(BackendOptions options, GameCatalogue catalogue, IBackendStore store)
{
    public BackendOptions Options { get; } = options;
    public GameCatalogue Catalogue { get; } = catalogue;
    public IBackendStore Store { get; } = store;
    public TokenService Tokens { get; } = new(options.TokenLifetime);
    public PasswordHasher Passwords { get; } = new(options.PasswordHashIterations);

    /// <summary>The current time in UTC, from the configured clock.</summary>
    public DateTime Now => Options.Clock.GetUtcNow().UtcDateTime;
}
