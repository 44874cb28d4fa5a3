using Brakmoor.Backend.Accounts;
using Brakmoor.Backend.Economy;
using Brakmoor.Backend.Http;

namespace Brakmoor.Backend;

/// <summary>The services of one backend instance, made once and shared by the endpoints and the admin seam.</summary>
internal sealed class BackendServices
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
        Api = new Api(context, Payments);
    }

    public BackendContext Context { get; }
    public PaymentSignal Payments { get; }
    public Progression Progression { get; }
    public AccountService Accounts { get; }
    public FreeGrants Grants { get; }
    public CurrencyService Currencies { get; }
    public UnlockService Unlocks { get; }
    public MatchRewardService MatchRewards { get; }
    public Api Api { get; }
}
