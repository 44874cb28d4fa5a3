namespace Brakmoor.Game.Player;

/// <summary>What one state packet of a unit carries.</summary>
public struct PlayerState
{
    public float health;
    public float armor;

    /// <summary>Server time in milliseconds when the packet was written.</summary>
    public int timestamp;

    public bool boostersOn;
    public bool crouching;
    public bool lookingRight;
    public bool attributesChanged;
    public bool shieldActive;
    public bool grounded;
    public float x;
    public float y;
}
