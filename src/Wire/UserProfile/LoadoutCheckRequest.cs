namespace Webservices.UserProfile;

/// <summary>
/// The loadout a player's unit entered a match with, sent by the room's master to ask whether that player owns it:
/// the player by public id, the unit, its weapons with their skins, its explosives and its abilities, with the check
/// code the player published in the room (which the backend asks of anyone but the player itself).
/// </summary>
public sealed class LoadoutCheckRequest : BaseResponse
{
    public string? uniqId;
    public int unitId;
    public int primaryWeapon;
    public int primaryWeaponSkin;
    public int secondaryWeapon;
    public int secondaryWeaponSkin;
    public int primaryExplosive;
    public int secondaryExplosive;
    public int[]? abilities;
    public string? checkCode;
}
