using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Player.Rig;

/// <summary>One sprite layer of a rig with the shade multiplied into whatever tint it gets (darker for far limbs).</summary>
public readonly record struct RigLayer(SpriteRenderer Renderer, RigLayerKind Kind, Color Shade);
