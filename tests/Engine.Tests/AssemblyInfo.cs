// Each test runs in its own world scope, so test classes run side by side; the window tests share one collection.
[assembly: Brakmoor.Tests.Shared.OwnWorldScope]
