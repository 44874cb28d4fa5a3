namespace Brakmoor.Game.Fog;

/// <summary>An integer pair: a grid size in fog pixels, or a fog pixel.</summary>
public readonly record struct FogOfWarInt2(int X, int Y);
