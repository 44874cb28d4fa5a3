using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Player.Rig;

/// <summary>One colour variant of a unit's skin: the colour its skin masks are tinted with.</summary>
public sealed record UnitColorization(int Id, string Name, Color Tint);
