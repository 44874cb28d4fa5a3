/*
 * Lets the player choose a mode and a way to play, and passes both on through GameSettings before
 * the match loads. Init connects the cards and tabs once, and OnShow resets the screen and selects
 * the second card. A card writes its mode and player limit, while the online and offline tabs
 * clear the room name and start at once. The private tab swaps the normal view for the room
 * options, and the play button there starts an online match only when a room name is set. Subview
 * changes are passed on through two static events.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.UI.Views;
using Brakmoor.Game.UI.Widgets;
using Solvenar.Utils;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// The quick-match screen: mode cards store the chosen mode and its player limit, and the tabs start a match online,
/// offline against bots, or in a private room named by the player. Every show starts again on the second card.
/// </summary>
public sealed class SelectGameModeView : View
{
    /// <summary>
    /// Holds the subscribers of the two static events, which go through the properties below
    /// instead of plain static fields.
    /// </summary>
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    public GameObject? normalView;
    public Button? playCustomButton;
    public SmartToggle? playOnlineTabToggle;
    public SmartToggle? playOfflineTabToggle;
    public SmartToggle? friendsMatchTabToggle;
    public SmartToggle? playPrivateTabToggle;
    public SmartToggleGroup? modesGroup;
    public GameModeToggle[] toggles = Array.Empty<GameModeToggle>();
    public GameObject? optionsPanel;
    public GameOptionsTab? gameOptionsTab;
    public GameObject? inviteButton;

    private static Action<Subview> subviewShown { get => PerWorldState.Value.subviewShown; set => PerWorldState.Value.subviewShown = value; }
    private static Action subviewHidden { get => PerWorldState.Value.subviewHidden; set => PerWorldState.Value.subviewHidden = value; }

    private readonly PlayerPrefBool firstTime = new("QuickGamePanel.FirstTime", false);

    /// <summary>Raised with a tab of this screen when it is shown; the menu shell titles its frame with it.</summary>
    public static event Action<Subview> SubviewShownEvent
    {
        // The list starts with an empty delegate that callers cannot remove, so the result is not
        // null after a removal either, and the handlers can invoke it without a check.
        add => subviewShown = (subviewShown + value)!;
        remove => subviewShown = (subviewShown - value)!;
    }

    public static event Action SubviewHiddenEvent
    {
        add => subviewHidden = (subviewHidden + value)!;
        remove => subviewHidden = (subviewHidden - value)!;
    }

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.ViewsNames.QuickGame;

    public override void Init()
    {
        base.Init();
        if (playOnlineTabToggle is not null)
            playOnlineTabToggle.valueChangedOnClickEvent += OnOnlineTab;
        if (playOfflineTabToggle is not null)
            playOfflineTabToggle.valueChangedOnClickEvent += OnOfflineTab;
        if (playPrivateTabToggle is not null)
        {
            // The private tab needs both events: a click announces the subview and hides the
            // normal view, while the change event shows or hides the options panel to match the
            // toggle's value.
            playPrivateTabToggle.valueChangedOnClickEvent += OnPrivateTabClicked;
            playPrivateTabToggle.valueChangedEvent += OnPrivateTabChanged;
        }

        playCustomButton?.OnClick.AddListener(OnPlayCustomClicked);
        gameOptionsTab?.Wire();
        foreach (var card in toggles)
        {
            card.Wire();
            // Selecting a card and pressing its play button do the same thing: store the mode and
            // open the options. Neither starts a match.
            card.modeSelectedEvent += SelectAndOpenPanel;
            card.playButtonClickedEvent += SelectAndOpenPanel;
        }
    }

    public override void OnShow()
    {
        base.OnShow();
        // Comparing with true makes a missing servers manager count as online; only a manager that
        // reports the offline region disables the three network tabs. The offline tab is left as
        // it is.
        var online = ManagerRegistry.photonServersManager?.IsOfflineRegion != true;
        SetInteractable(playOnlineTabToggle, online);
        SetInteractable(playPrivateTabToggle, online);
        SetInteractable(friendsMatchTabToggle, online);
        friendsMatchTabToggle?.Toggle(false, true);
        modesGroup?.DeselectAll();
        if (!firstTime.Value)
            firstTime.Value = true;
        // With fewer than two cards nothing is preselected, and GameSettings keeps the mode and
        // player limit it already had.
        if (toggles.Length < 2)
            return;
        // Called directly, so the mode is stored and the options opened without relying on
        // SetToggled to raise the card's event.
        SelectAndOpenPanel(toggles[1]);
        toggles[1].SetToggled();
    }

    public override void OnHide()
    {
        base.OnHide();
        // Undoes the hiding done by the private tab, so the next show starts with the normal view
        // visible.
        normalView?.SetActive(true);
    }

    public override void SubviewShownHandler(Subview subview) => subviewShown(subview);

    public override void SubviewHiddenHandler(Subview subview) => subviewHidden();

    /// <summary>Stores the card's mode and player limit and opens the options.</summary>
    public void SelectAndOpenPanel(GameModeToggle card)
    {
        // A card without a spec leaves the stored mode and player limit unchanged, yet the options
        // panel still opens.
        ArgumentNullException.ThrowIfNull(card);
        if (card.spec is { } spec)
        {
            GameSettings.SetGameMode((int)spec.type);
            GameSettings.SetMaxPlayers(spec.maxPlayers);
            GameLog.Log("Selected GameMode: " + spec.type, LogImportance.Debug);
        }

        optionsPanel?.SetActive(true);
    }

    /// <summary>The quick match itself: the settings of the private room's preparation and the match scene.</summary>
    public static void StartMatch(bool offline) => Navigator.LoadGameplay(true, offline);

    private void OnOnlineTab(bool on)
    {
        // Switching the tab off must not start a match, so only the change to on is handled.
        if (!on)
            return;
        // Clears a name left from a private room, so that the quick match does not start with it.
        GameSettings.roomName = string.Empty;
        StartMatch(false);
    }

    private void OnOfflineTab(bool on)
    {
        if (!on)
            return;
        GameSettings.roomName = string.Empty;
        StartMatch(true);
    }

    private void OnPrivateTabClicked(bool on)
    {
        if (!on)
            return;
        // The first subview is announced by hand, so listeners of SubviewShownEvent hear of the
        // options as they would of another tab; without subviews only the visibility changes below
        // happen.
        if (subviews is { Length: > 0 } tabs)
            SubviewShownHandler(tabs[0]);
        inviteButton?.SetActive(false);
        normalView?.SetActive(false);
    }

    private void OnPrivateTabChanged(bool on) => gameOptionsTab?.GameObject.SetActive(on);

    private void OnPlayCustomClicked()
    {
        // Only a null or empty name is refused. The private match then starts online like the
        // quick match, and differs from it by the room name kept in GameSettings.
        if (!string.IsNullOrEmpty(GameSettings.roomName))
        {
            StartMatch(false);
            return;
        }

        ManagerRegistry.popupsManager?.popup?.ShowOneOpt("Popup_EmptyRoomName", LocalizedTerms.GameModeView.Popup_EmptyRoomName, "OK", null, false, string.Empty);
    }

    private static void SetInteractable(SmartToggle? toggle, bool interactable)
    {
        if (toggle is not null)
            toggle.interactable = interactable;
    }

    private sealed class PerWorld
    {
        public Action<Subview> subviewShown = delegate { };
        public Action subviewHidden = delegate { };
    }
}
