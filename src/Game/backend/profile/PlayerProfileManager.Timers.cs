using System.Collections;
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;
using Webservices;

namespace Brakmoor.Game.Backend.Profile;

/// <summary>The timed states: VIP end, free adrenaline, the XP boost and the gameplay-minutes count.</summary>
public sealed partial class PlayerProfileManager
{
    /// <summary>Reads the stored XP boost expiry; the boost is on while it lies after the backend's clock.</summary>
    public void ReadXpBoost()
    {
        var prefs = World.Current.Preferences;
        if (!prefs.HasKey(BoostExpirationDateKey))
            return;
        var text = prefs.GetString(BoostExpirationDateKey, string.Empty);
        if (text.Length == 0)
            return;
        var now = WebserviceManager.CurrentTime;
        xpBoostExpiry = long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var packed) && TryFromBinary(packed, out var expiry)
            ? expiry
            : now;
        IsXpBoostOn = xpBoostExpiry > now;
        GameLog.Log(string.Format(CultureInfo.InvariantCulture, "[Xp Boost] Expiration: {0:HH:mm:ss}, server time: {1:HH:mm:ss}", xpBoostExpiry, now), LogImportance.Dev);
        if (IsXpBoostOn)
            GameLog.Log("[Xp Boost] Boost ON - expiration time: " + xpBoostExpiry.ToString("O", CultureInfo.InvariantCulture), LogImportance.Dev);
    }

    /// <summary>Starts the gameplay-minutes count once; later downloads leave the running count alone.</summary>
    public void StartGameplayMinutesCounter()
    {
        if (gameplayMinutesRoutine is not null)
            return;
        gameplayMinutesRoutine = StartCoroutine(CountGameplayMinutes());
    }

    private static bool TryFromBinary(long packed, out DateTime value)
    {
        try
        {
            value = DateTime.FromBinary(packed).ToUniversalTime();
            return true;
        }
        catch (ArgumentException)
        {
            value = default;
            return false;
        }
    }

    private IEnumerator CountGameplayMinutes()
    {
        var wait = Wait.Seconds(GameplayMinutesSeconds);
        while (true)
        {
            yield return wait;
            gameplayMinutes += GameplayMinutesStep;
            GameLog.Log("Gameplay Minutes: " + gameplayMinutes.ToString(CultureInfo.InvariantCulture), LogImportance.Debug);
            Services.SubmitTimers((int)gameplayMinutes);
        }
    }

    private void CheckVipExpiry()
    {
        if (!vipSeen || IsVip)
            return;
        vipSeen = false;
        VipStatusChanged();
    }

    /// <summary>In the menu the screen is asked every 3 seconds; elsewhere every frame, so the HUD hears of it at once.</summary>
    private void CheckAdrenalineReady()
    {
        if (BrakmoorManager.IsInMenuScene())
        {
            adrenalineCheckTimer += Time.DeltaTime;
            if (adrenalineCheckTimer < AdrenalineCheckSeconds)
                return;
        }

        adrenalineCheckTimer = 0f;
        if (isAdrenalineReady())
            AdrenalineReadyEvent();
    }

    private void CheckXpBoostExpiry()
    {
        if (!IsXpBoostOn)
            return;
        if (xpBoostCheckTimer < XpBoostCheckSeconds)
        {
            xpBoostCheckTimer += Time.DeltaTime;
            return;
        }

        xpBoostCheckTimer = 0f;
        if (xpBoostExpiry < WebserviceManager.CurrentTime)
            IsXpBoostOn = false;
    }

    /// <summary>Each XP video adds 30 minutes from the later of the old end and now, and the new end is stored.</summary>
    private void ApplyXpBoostExtension()
    {
        if (!xpBoostExtensionPending)
            return;
        var now = WebserviceManager.CurrentTime;
        xpBoostExpiry = (xpBoostExpiry > now ? xpBoostExpiry : now).AddMinutes(XpBoostAdMinutes);
        GameLog.Log(string.Format(CultureInfo.InvariantCulture, "[XpBoost] RewardedVideo watched - adding Boost time. Server time: {0}, Expiration date: {1}", now, xpBoostExpiry), LogImportance.Debug);
        World.Current.Preferences.SetString(BoostExpirationDateKey, xpBoostExpiry.ToBinary().ToString(CultureInfo.InvariantCulture));
        xpBoostExtensionPending = false;
    }
}
