namespace Webservices.Data;

/// <summary>A special ability as the backend's "items/special-abilities" list sends it.</summary>
public sealed class SerializableAbilitySpec : BaseItemSpec
{
    /// <summary>Seconds one use lasts.</summary>
    public int duration;

    public int cooldown;
    public bool toggleable;
    public int power;
    public int range;
    public float interval;
}
