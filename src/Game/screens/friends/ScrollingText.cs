using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Screens.Friends;

/// <summary>Marks a text of the friends screen's layout that scrolls; it has no behaviour of its own.</summary>
public sealed class ScrollingText : Component
{
}
