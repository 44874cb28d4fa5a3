/*
 * Gives widget tests a small world of their own: the constructor starts a TestGame, then puts an
 * empty catalogue and a blank profile into the static ManagerRegistry. Tests fill the catalogue
 * with the Add methods and set the player's state through Profile before they exercise a widget.
 * The registry entries are static, so a fixture built later replaces those of an earlier one.
 * Label and Picture need no fixture instance and make bare components to assign to a widget's
 * fields.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Screens.Menu;

/// <summary>A headless world with a catalogue and a profile registered, as the menu's widgets find them.</summary>
internal sealed class MenuFixture : IDisposable
{
    public MenuFixture()
    {
        Game = new TestGame();
        // Both lists start empty rather than null, because AddWeapon and AddExplosive append to
        // them without a null check.
        Arsenal = new Arsenal { weaponSpecs = [], explosiveSpecs = [] };
        var dispenser = TestGame.Create<ArsenalDispenser>();
        dispenser.arsenal = Arsenal;
        ManagerRegistry.arsenalDispenser = dispenser;
        Profiles = TestGame.Create<PlayerProfileManager>();
        Profiles.profile = new PlayerProfileData();
        ManagerRegistry.playerProfileManager = Profiles;
    }

    public TestGame Game { get; }

    public Arsenal Arsenal { get; }

    public PlayerProfileManager Profiles { get; }

    /// <summary>
    /// Read through Profiles on each access, so a test that replaces Profiles.profile gets the new
    /// object here.
    /// </summary>
    public PlayerProfileData Profile => Profiles.profile!;

    /// <summary>
    /// An empty name becomes "Weapon " plus the id, so AddWeapon(7, 3) adds "Weapon 7" at level 3
    /// with both prices zero. Ids are not checked for duplicates.
    /// </summary>
    public void AddWeapon(int id, int unlockLevel, string name = "", int xp = 0, int gold = 0) =>
        Arsenal.weaponSpecs!.Add(new WeaponData { id = id, unlockLevel = unlockLevel, name = name.Length > 0 ? name : "Weapon " + id, unlockXp = xp, unlockGold = gold });

    public void AddExplosive(int id, int unlockLevel, string name = "", int xp = 0, int gold = 0) =>
        Arsenal.explosiveSpecs!.Add(new ExplosiveData { id = id, unlockLevel = unlockLevel, name = name.Length > 0 ? name : "Explosive " + id, unlockXp = xp, unlockGold = gold });

    public static Text Label(string name) => new GameObject(name, new RectTransform()).AddComponent<Text>();

    public static Image Picture(string name) => new GameObject(name, new RectTransform()).AddComponent<Image>();

    public void Dispose() => Game.Dispose();
}
