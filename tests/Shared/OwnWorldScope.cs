using System.Reflection;
using System.Runtime.CompilerServices;
using Brakmoor.Engine.Core;
using Xunit.Sdk;

namespace Brakmoor.Tests.Shared;

/// <summary>
/// Gives every test of the assembly a world scope of its own, so test classes run side by side: a test whose
/// constructor created a host, or set anything kept per world, keeps the scope that made (a scope begins where code
/// first needs one), and any other gets a fresh, empty one before it runs.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class, AllowMultiple = false)]
public sealed class OwnWorldScopeAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => WorldScope.OwnOrBegin();
}

internal static class OwnWorldScopes
{
    // Code with no scope of its own begins one: it must never fall through to the world another test began last.
    [ModuleInitializer]
    internal static void NoFallBackToAnotherTestsWorld() => WorldScope.FallBackToLatest = false;
}
