/*
 * Checks the plain data rules of ammunition, brackets and battle reports, with no game or host
 * running. The ammunition tests bring a WeaponAmmoState to a known fill by firing and reloading,
 * then compare loaded and extra rounds. The bracket tests look at the limits between brackets and
 * at the fallback for values outside the table, which differs by lookup.
 */
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Tests.Data;

public sealed class AmmunitionAndBracketTests
{
    [Fact]
    public void ANewStateIsFullAndRefusesAPackItHasNoRoomFor()
    {
        // Extra ammunition starts as clips times clip size, 2 * 30 = 60, and the maximum adds the
        // loaded clip: 90. The pack size plays no part in either.
        var state = new WeaponAmmoState(clipSize: 30, ammoInPackage: 60, clipsCount: 2);
        Assert.Equal((30, 60, 90, 90), (state.LoadedAmmo, state.ExtraAmmo, state.MaxAmmo, state.TotalAmmoLeft));
        Assert.False(state.CanTakeAmmoPack());
    }

    [Fact]
    public void ReloadingMovesWhatTheClipLacksOrWhatIsLeft()
    {
        var state = new WeaponAmmoState(30, 60, 2);
        for (int i = 0; i < 25; i++)
            state.SpendShot();
        // The clip holds 5 and lacks 25, so 25 move over and 60 - 25 = 35 remain.
        state.Reload();
        Assert.Equal((30, 35), (state.LoadedAmmo, state.ExtraAmmo));

        // 5 loaded and only 10 extra: the reload moves the 10
        var low = new WeaponAmmoState(clipSize: 30, ammoInPackage: 10, clipsCount: 0);
        for (int i = 0; i < 25; i++)
            low.SpendShot();
        // With no spare clips the maximum is 30. Five rounds are left, so there is room for 25,
        // more than half the pack of 10, and it is taken.
        low.AddAmmoPack();
        Assert.Equal((5, 10), (low.LoadedAmmo, low.ExtraAmmo));
        low.Reload();
        Assert.Equal((15, 0), (low.LoadedAmmo, low.ExtraAmmo));
    }

    [Fact]
    public void AShotWithAnEmptyClipLeavesItEmpty()
    {
        var state = new WeaponAmmoState(1, 10, 0);
        state.SpendShot();
        state.SpendShot();
        Assert.Equal(0, state.LoadedAmmo);
    }

    [Fact]
    public void PacksAreTakenWhileHalfAPackOfRoomIsLeft()
    {
        var state = new WeaponAmmoState(30, 60, 2);
        state.Clear();
        // Refilling after a clear must restore 30 and 60; the two rounds of 30 shots and a reload
        // below then use up exactly the 60.
        state.Refill();
        // 30 loaded, 0 extra: drain the spare clips away to reach the documented case
        for (int i = 0; i < 2; i++)
        {
            for (int s = 0; s < 30; s++)
                state.SpendShot();
            state.Reload();
        }
        Assert.Equal((30, 0), (state.LoadedAmmo, state.ExtraAmmo));

        Assert.True(state.CanTakeAmmoPack());
        state.AddAmmoPack();
        Assert.Equal(60, state.ExtraAmmo);
        Assert.Equal(90, state.TotalAmmoLeft);

        Assert.False(state.CanTakeAmmoPack());
        // AddAmmoPack applies the room rule itself, so a caller that skips the query cannot
        // overfill a full state.
        state.AddAmmoPack();
        Assert.Equal(60, state.ExtraAmmo);
    }

    [Theory]
    [InlineData(60, 30, true)] // exactly half a pack of room: taken, though the whole pack overfills
    [InlineData(60, 29, false)]
    [InlineData(61, 30, true)] // half of an odd pack is rounded down
    [InlineData(61, 29, false)]
    public void APackIsTakenWithRoomForHalfOfItAndThenAddsAllOfIt(int pack, int shotsSpent, bool taken)
    {
        var state = new WeaponAmmoState(clipSize: 30, ammoInPackage: pack, clipsCount: 2);
        for (int i = 0; i < shotsSpent; i++)
            state.SpendShot();

        Assert.Equal(taken, state.CanTakeAmmoPack());
        state.AddAmmoPack();
        // Room equals the shots spent, as nothing is reloaded. A taken pack is not cut to fit: 60
        // + 60 gives 120 extra, above the maximum of 90.
        Assert.Equal(taken ? 60 + pack : 60, state.ExtraAmmo);
    }

    /// <summary>
    /// A ratio must exceed a limit to move up: 1.0 is still Bronze and 1.01 is Silver, 2.5 is still
    /// Platinum and 2.51 is Master.
    /// </summary>
    [Theory]
    [InlineData(1.0f, "Bronze")]
    [InlineData(1.01f, "Silver")]
    [InlineData(1.25f, "Silver")]
    [InlineData(1.75f, "Gold")]
    [InlineData(2.5f, "Platinum")]
    [InlineData(2.51f, "Master")]
    [InlineData(0f, "Bronze")]
    public void KillDeathRatiosFallIntoBracketsByStrictBounds(float ratio, string expected) =>
        Assert.Equal(expected, BracketTable.ForKillDeathRatio(ratio).name);

    /// <summary>
    /// Levels outside the table, negative ones included, fall to Master here, whereas an unknown id
    /// gives New Players.
    /// </summary>
    [Theory]
    [InlineData(0, "Bronze")]
    [InlineData(3, "Platinum")]
    [InlineData(7, "Master")]
    [InlineData(-1, "Master")]
    public void BotLevelsMapToBrackets(int level, string expected) =>
        Assert.Equal(expected, BracketTable.ForBotLevel(level).name);

    [Theory]
    [InlineData(0, "New Players")]
    [InlineData(1, "Bronze")]
    [InlineData(5, "Master")]
    [InlineData(9, "New Players")]
    public void IdsOutsideOneToFiveGiveNewPlayers(int id, string expected) =>
        Assert.Equal(expected, BracketTable.ById(id).name);

    /// <summary>
    /// Id and bot level are different numbers: Gold has id 3 but level 2.
    /// </summary>
    [Fact]
    public void ABracketPrintsItsIdNameAndBotLevel() =>
        Assert.Equal("Bracket: 3. Gold, bots level 2.", BracketTable.ById(3).ToString());

    [Fact]
    public void AClonedReportIsSeparate()
    {
        var report = new BattleReport { score = 120, kills = 3, deaths = 1, headshots = 1, shots = 40, hits = 12 };
        var clone = report.Clone();
        // Changing the source after cloning shows the copy keeps its own count: 3 against 4.
        report.kills++;
        Assert.Equal(3, clone.kills);
        Assert.Equal((120, 1, 1, 40, 12), (clone.score, clone.deaths, clone.headshots, clone.shots, clone.hits));
    }
}
