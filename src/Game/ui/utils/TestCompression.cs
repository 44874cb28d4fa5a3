using Brakmoor.Engine.Core;

namespace Brakmoor.Game.UI.Utils;

/// <summary>An empty component kept for trying out how scenes are packed.</summary>
public sealed class TestCompression : Component
{
}
