namespace Brakmoor.Backend.Tests.Support;

/// <summary>One backend shared by the tests of a class; each test makes its own players, so tests do not meet.</summary>
public sealed class BackendFixture : IAsyncLifetime
{
    public TestBackend Backend { get; private set; } = null!;

    public async Task InitializeAsync() => Backend = await TestBackend.StartAsync();

    public async Task DisposeAsync() => await Backend.DisposeAsync();
}
