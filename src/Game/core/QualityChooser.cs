namespace Brakmoor.Game.Core;

/// <summary>The graphics quality a device gets when the player has not chosen one: older phones get the lower levels.</summary>
public static class QualityChooser
{
    public static int Choose(string deviceModel, string operatingSystem)
    {
        if (deviceModel.Contains("iPhone", StringComparison.Ordinal))
        {
            if (deviceModel.Contains('5') || deviceModel.Contains('6'))
                return 0;
            return deviceModel.Contains('7') ? 1 : 2;
        }

        if (operatingSystem.Contains("Android", StringComparison.Ordinal))
        {
            if (operatingSystem.Contains("API-21", StringComparison.Ordinal) || operatingSystem.Contains("API-22", StringComparison.Ordinal))
                return 0;
            if (operatingSystem.Contains("API-23", StringComparison.Ordinal) || operatingSystem.Contains("API-24", StringComparison.Ordinal))
                return 1;
        }

        return 2;
    }
}
