namespace Brakmoor.Game.AI;

/// <summary>Sets, clears and tests slot bits of the bot masks.</summary>
public static class BotMaskUtil
{
    public static BotMask SetFlag(BotMask mask, BotMask flag) => mask | flag;

    public static BotMask ClearFlag(BotMask mask, BotMask flag) => mask & ~flag;

    /// <summary>Whether every bit of <paramref name="flag"/> is in <paramref name="mask"/>; a flag without bits is in no mask.</summary>
    public static bool Has(BotMask mask, BotMask flag) => flag != BotMask.None && (mask & flag) == flag;

    /// <summary>The bit of bot id -1 to -8; none for any other id.</summary>
    public static BotMask ForId(int id) => id is >= -8 and <= -1 ? (BotMask)(1 << (-id - 1)) : BotMask.None;
}
