namespace Brakmoor.Game.Abilities;

/// <summary>One effect's change to one attribute. A default record (health, 0) changes nothing.</summary>
public readonly record struct AttributeModifier(AttributeKind kind, float value);
