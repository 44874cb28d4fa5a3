namespace Brakmoor.Game.Weapons;

/// <summary>
/// How much of its weapon's damage a bot's bullet deals: less in the player's first match, more as the bot's level
/// rises; sniper-like weapons are scaled harder and alone keep their head shots.
/// </summary>
public static class BotDamageScaling
{
    private static readonly float[] Sniper = [0.3f, 0.4f, 0.5f, 0.6f, 0.65f];
    private static readonly float[] Other = [0.4f, 0.5f, 0.6f, 0.75f, 0.825f];

    /// <summary>The scaled damage; a level outside 0 to 4 leaves it unchanged (the first match aside).</summary>
    public static float Scale(float damage, bool sniperLike, bool firstMatch, int level, ref bool headshot)
    {
        if (!sniperLike)
            headshot = false;
        if (firstMatch)
            return damage * (sniperLike ? 0.25f : 0.3f);
        if (level is < 0 or > 4)
            return damage;
        return damage * (sniperLike ? Sniper[level] : Other[level]);
    }
}
