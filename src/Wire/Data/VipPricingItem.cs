namespace Webservices.Data;

/// <summary>One VIP offer: so many days for so much gold.</summary>
public sealed class VipPricingItem
{
    public int days;
    public int gold;
}
