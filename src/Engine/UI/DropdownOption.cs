using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.UI;

/// <summary>One choice of a dropdown: a caption and an optional picture.</summary>
public sealed record DropdownOption(string Text, Sprite? Image = null);
