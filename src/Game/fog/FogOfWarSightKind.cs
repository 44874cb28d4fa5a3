/*
 * Tells round sight from rectangular; a field left unset means Circle.
 */
namespace Brakmoor.Game.Fog;

public enum FogOfWarSightKind
{
    Circle = 0,
    Box = 1,
}
