namespace Brakmoor.Game.Data;

/// <summary>The skill values of one bot level, read by the bot brains.</summary>
public sealed class BotLevel
{
    public int level;

    /// <summary>World units within which the bot notices players.</summary>
    public float playersDetectionDistance;

    public float aimingSpeed;

    /// <summary>Chance weight for opening fire, compared with a random draw.</summary>
    public int chanceToShoot;

    public int chanceToThrowExplosives;

    /// <summary>Aim error: the chance weight for aiming off target and the size of the offset.</summary>
    public float squint;

    public float burstTime;
}
