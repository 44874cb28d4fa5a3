using Brakmoor.Engine.Core;

namespace Brakmoor.Game.UI.Utils;

/// <summary>Marks an object that a desktop build turns off; it does nothing by itself in the phone build.</summary>
public sealed class DisableOnStandalone : Component
{
}
