using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Game.Match;

/// <summary>The physics layers of a match, named when the match scene is built.</summary>
public static class MatchLayers
{
    public const int Default = 0;
    public const int Ground = 8;
    public const int Player = 9;
    public const int DeadBody = 10;

    /// <summary>A thrown grenade's first moments: it touches only the ground, so it leaves the thrower's body.</summary>
    public const int Bullet = 11;

    /// <summary>Planted mines: the layer explosions search for mines to damage. Not the thrown grenades' layer.</summary>
    public const int Explosive = 12;

    /// <summary>Thrown grenades, flashbangs and smoke grenades in flight once they have left the thrower.</summary>
    public const int Explosives = 13;

    /// <summary>Dome shields: they stand on the ground and stop what is thrown, not the units.</summary>
    public const int DomeShield = 14;

    /// <summary>Smoke clouds: they touch nothing, and the units' sight rays stop at them.</summary>
    public const int Smoke = 15;

    public const string GroundName = "Ground";
    public const string PlayerName = "Player";
    public const string DeadBodyName = "DeadBody";
    public const string BulletName = "Bullet";
    public const string ExplosiveName = "Explosive";
    public const string ExplosivesName = "Explosives";
    public const string DomeShieldName = "DomeShield";
    public const string SmokeName = "Smoke";

    public static void Name(LayerTable layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        layers.SetName(Ground, GroundName);
        layers.SetName(Player, PlayerName);
        layers.SetName(DeadBody, DeadBodyName);
        layers.SetName(Bullet, BulletName);
        layers.SetName(Explosive, ExplosiveName);
        layers.SetName(Explosives, ExplosivesName);
        layers.SetName(DomeShield, DomeShieldName);
        layers.SetName(Smoke, SmokeName);
    }

    /// <summary>
    /// What the thrown and placed objects touch. Units' copies are on the default layer, so what must pass through
    /// units passes through that one too. Thrown things bounce off the ground, units (a contact with an enemy sets a
    /// grenade off) and domes, never off corpses or one another; a mine's body plants only on the ground or a dome.
    /// </summary>
    public static void SetUpCollisions()
    {
        int[] all = [Default, Ground, Player, DeadBody, Bullet, Explosive, Explosives, DomeShield];
        foreach (var layer in all)
        {
            Physics2D.IgnoreLayerCollision(Bullet, layer, layer != Ground);
            Physics2D.IgnoreLayerCollision(Explosive, layer, layer is not (Ground or DomeShield));
        }

        foreach (var layer in new[] { DeadBody, Explosives })
            Physics2D.IgnoreLayerCollision(Explosives, layer);
        foreach (var layer in new[] { Default, Player, DeadBody, DomeShield })
            Physics2D.IgnoreLayerCollision(DomeShield, layer);
        for (var layer = 0; layer < 32; layer++)
            Physics2D.IgnoreLayerCollision(Smoke, layer);
    }
}
