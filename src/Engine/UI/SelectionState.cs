/*
 * The state a Selectable is in, which picks its tint; Disabled outranks Pressed, then Highlighted.
 */
namespace Brakmoor.Engine.UI;

public enum SelectionState : byte
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
