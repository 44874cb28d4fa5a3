namespace Brakmoor.Game.Data;

/// <summary>What a purchase is paid with; requests carry the enumerator's name as text.</summary>
public enum PaymentType
{
    Xp = 0,
    Gold = 1,
    Facebook = 2,
    Store = 3,
    Diamond = 4,
    Energy = 5,
}
