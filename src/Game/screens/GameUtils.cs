using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Webservices.Data;
using Brakmoor.Game.Screens.Profile.Settings;

namespace Brakmoor.Game.Screens;

/// <summary>Small helpers shared by the screens, the sound and the match.</summary>
public static class GameUtils
{
    /// <summary>A linear volume as mixer decibels: silence is -80 dB.</summary>
    public static float ToDecibels(float volume) => VolumeToDecibels(volume);

    /// <summary>20 log10 of the volume, or -80 dB for a volume of about 0.</summary>
    public static float VolumeToDecibels(float volume) => MathF.Abs(volume) < 1e-6f ? -80f : 20f * MathF.Log10(volume);

    /// <summary>The error callback of backend requests that need no other handling.</summary>
    public static void LogRequestError(string error) => GameLog.LogError(error, LogImportance.Minor);

    public static void LogMinor(string message) => GameLog.LogError(message, LogImportance.Minor);

    public static int[] ToIntArray(int[] values) => (int[])values.Clone();

    public static Color GetRelationColor(UnitRelation relation) => relation switch
    {
        UnitRelation.Self => GameConstants.selfColor,
        UnitRelation.Ally => GameConstants.allyColor,
        _ => GameConstants.enemyColor,
    };

    /// <summary>Bit i is set for a true element i; more than eight flags do not fit and give 0 with an error.</summary>
    public static byte PackBools(ReadOnlySpan<bool> flags)
    {
        if (flags.Length > 8)
        {
            GameLog.LogError("Can't pack more than 8 elements", LogImportance.Major);
            return 0;
        }

        var packed = 0;
        for (var i = 0; i < flags.Length; i++)
        {
            if (flags[i])
                packed |= 1 << i;
        }

        return (byte)packed;
    }

    public static bool IsBitSet(byte packed, int bit) => (packed & (1 << bit)) != 0;

    /// <summary>"P-" and five digits, the nickname a new player gets until choosing one.</summary>
    public static string RandomNickname() => "P-" + Rng.Range(0, 100000).ToString("00000", CultureInfo.InvariantCulture);

    public static int MaxPlayersFor(GameModeType type) => 8;

    /// <summary>
    /// The shown name of an actor of the running match: a negative number is a bot, named by the room; otherwise the
    /// nickname of the room's player of that number; "UnknownUser" when there is none.
    /// </summary>
    public static string GetPlayerName(int actorNumber)
    {
        if (actorNumber < 0)
            return AI.AIManager.GetBotNameInRoom(actorNumber);
        var players = GameplayRegistry.roomMainController?.Client?.PlayerList;
        if (players is not null)
        {
            foreach (var player in players)
            {
                if (player.ActorNumber == actorNumber)
                    return player.NickName;
            }
        }

        return "UnknownUser";
    }

    /// <summary>A uniformly drawn element of a non-empty array.</summary>
    public static T RandomElement<T>(T[] values)
    {
        if (values is null || values.Length == 0)
            throw new ArgumentException("A random element needs a non-empty array.", nameof(values));
        return values[Rng.Range(0, 10000) % values.Length];
    }
}
