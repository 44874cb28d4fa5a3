using Webservices.UserProfile;

namespace Webservices.Data;

/// <summary>The weapon skins the backend sells, with their prices ("items/weapon-skins").</summary>
public sealed class WsGetWeaponSkins : Webservice
{
    public WsGetWeaponSkins(Action<List<WeaponSkinSpec>> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Get<List<WeaponSkinSpec>>("items/weapon-skins", answer => success(Answers.Require(answer, "items/weapon-skins")));
    }
}
