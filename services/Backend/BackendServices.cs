using Brakmoor.Backend.Accounts;
using Brakmoor.Backend.Economy;
using Brakmoor.Backend.Friends;
using Brakmoor.Backend.Http;

namespace Brakmoor.Backend;

/// <summary>The services of one backend instance, made once and shared by the endpoints and the admin seam.</summary>
internal sealed class BackendServices : IDisposable
{
    public BackendServices(BackendContext context)
    {
        Context = context;
        Payments = new PaymentSignal();
        Progression = new Progression(context.Catalogue);
        Accounts = new AccountService(context, Progression);
        var store = new StoreCredit(context);
        var economy = context.Catalogue.Economy;
        Grants = new FreeGrants(economy.freeGrants, economy.rewardAmounts);
        Currencies = new CurrencyService(context, Progression, store, Grants, Payments);
        Unlocks = new UnlockService(context, store);
        MatchRewards = new MatchRewardService(context);
        SkinCredits = new SkinCredits(context, Grants);
        Api = new Api(context, Payments);
        FriendLimits = new FriendLimits(context.Options);
        RoomServers = new Rooms.RoomServerRegistry(context);
        LoadoutCodes = new LoadoutCheckCode(context.Options.RoomSecret, context.Options.StoreReceiptSecret);
    }

    public BackendContext Context { get; }
    public PaymentSignal Payments { get; }
    public Progression Progression { get; }
    public AccountService Accounts { get; }
    public FreeGrants Grants { get; }
    public CurrencyService Currencies { get; }
    public UnlockService Unlocks { get; }
    public MatchRewardService MatchRewards { get; }
    public SkinCredits SkinCredits { get; }
    public Api Api { get; }
    public FriendLimits FriendLimits { get; }
    public Rooms.RoomServerRegistry RoomServers { get; }
    public LoadoutCheckCode LoadoutCodes { get; }

    /// <summary>Releases the limiters' timers.</summary>
    public void Dispose()
    {
        Accounts.Dispose();
        FriendLimits.Dispose();
        RoomServers.Dispose();
    }
}
