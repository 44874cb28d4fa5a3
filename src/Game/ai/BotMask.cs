namespace Brakmoor.Game.AI;

/// <summary>A bot slot's bit in the participation and alive masks: one bit for each of the eight slots.</summary>
[Flags]
public enum BotMask
{
    None = 0,
    One = 1,
    Two = 2,
    Three = 4,
    Four = 8,
    Five = 16,
    Six = 32,
    Seven = 64,
    Eight = 128,
}
