using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Screens.Shop;

/// <summary>
/// The XP boost screen: whether a boost runs and how long it has left, and a button that plays a rewarded video
/// for the boost. Like the shop's XP page, it shows a boost as running exactly while the profile says one runs,
/// refreshed once a second.
/// </summary>
public sealed class XpView : View
{

    public Button? button;
    public Text? boostRemainingLabel;
    public Text? boostRemainingValue;
    public GameObject? boostActiveIcon;

    private float refreshTimer;

    public BoostState boostState { get; private set; }

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.XpView.XpHeader;

    public override void Init()
    {
        base.Init();
        button?.OnClick.AddListener(OnBoostButton);
    }

    public override void OnShow()
    {
        base.OnShow();
        RefreshBoost();
    }

    public void OnBoostButton()
    {
        var ads = ManagerRegistry.adsManager;
        if (ads?.IsVideoLoaded() == true)
            ads.ShowRewardedXp();
    }

    public void RefreshBoost()
    {
        var state = BoostRefresh.Current(out var remaining);
        SetBoostState(state);
        if (state == BoostState.Active && boostRemainingValue is not null)
            boostRemainingValue.Value = remaining;
    }

    protected override void Update()
    {
        if (BoostRefresh.Due(ref refreshTimer, Time.DeltaTime))
            RefreshBoost();
    }

    private void SetBoostState(BoostState state)
    {
        if (state == boostState)
            return;
        boostState = state;
        var active = state == BoostState.Active;
        if (boostRemainingLabel is not null)
            boostRemainingLabel.Value = active ? LocalizedTerms.XpView.BoostTimeRemaining : LocalizedTerms.XpView.NoBoostActive;
        boostActiveIcon?.SetActive(active);
        boostRemainingValue?.GameObject.SetActive(active);
    }
}
