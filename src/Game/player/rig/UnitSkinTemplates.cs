using Brakmoor.Engine.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Player.Rig;

/// <summary>
/// The unit skins the game ships: one skin template per unit, with the unit's id as its skin id and the colour
/// variants of its look. The catalogue needs them before any loadout can be made, since every loadout names a skin.
/// </summary>
public static class UnitSkinTemplates
{
    /// <summary>Adds a template under <paramref name="parent"/> for every unit whose skin the arsenal does not hold yet.</summary>
    public static void AddTo(Arsenal arsenal, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(arsenal);
        foreach (var look in UnitLooks.All)
        {
            if (arsenal.GetSkin(look.UnitId) is not null)
                continue;
            var go = new GameObject($"Skin {look.UnitId}");
            go.Transform.SetParent(parent, false);
            var skin = go.AddComponent<PlayerSkin>();
            skin.skinId = look.UnitId;
            skin.colorizations = new PlayerSkinColorization[look.Colorizations.Count];
            for (var i = 0; i < look.Colorizations.Count; i++)
            {
                var variant = look.Colorizations[i];
                skin.colorizations[i] = new PlayerSkinColorization { id = variant.Id, name = variant.Name, tint = variant.Tint };
            }

            arsenal.skins.Add(skin);
        }
    }
}
