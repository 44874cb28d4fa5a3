// Each test runs in its own world scope (the engine's world, the game's registries and every per-world holder), so
// test classes run side by side; the window tests share one collection, as one window opens per process.
[assembly: Brakmoor.Tests.Shared.OwnWorldScope]
