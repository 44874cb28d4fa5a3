/*
 * Builds the friends screens, the friend match room and the invitation popups as object trees in
 * code. Each public method creates a root, adds the component that runs it, fills it with widgets
 * from MenuWidgets and stores the widgets in the component's public fields before returning it.
 * The private methods make the repeated parts: slots, list rows, icon buttons, empty-list labels
 * and loading covers. Positions are offsets from the parent's centre with y upwards, except where
 * a popup part is anchored to an edge. The order of several arrays is part of the contract with
 * the components that receive them.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Effects;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.UI.Widgets;
using Brakmoor.Game.UI.Utils;
using static Brakmoor.Game.Screens.Menu.MenuWidgets;

namespace Brakmoor.Game.Screens.Friends;

/// <summary>
/// Lays out the friends screens in the menu canvas (1280 x 720 units from its centre; the content between the
/// title frame and the bottom bar) and the invitation popups in the long-lived manager's own canvas.
/// </summary>
public static class FriendsScreens
{
    /// <summary>
    /// A canvas with a higher sort order is drawn over those with a lower one, so this value
    /// decides what the popups cover.
    /// </summary>
    public const int InvitationsSortOrder = 4800;
    /// <summary>
    /// Two rows of four players and one row of two spectators. The layout loop has the 8 and the 4
    /// written into its arithmetic, so a change here needs a change there.
    /// </summary>
    public const int SlotCount = 10;

    /// <summary>
    /// The first three colours tell the sides apart: Blue for slots 0 to 3, Red for 4 to 7, Grey
    /// for the spectators. They are used as they are for chosen slots and through Darker for
    /// default ones.
    /// </summary>
    private static readonly Color Blue = Color.FromBytes(48, 84, 150);
    private static readonly Color Red = Color.FromBytes(150, 56, 52);
    private static readonly Color Grey = Color.FromBytes(76, 80, 92);
    /// <summary>
    /// These three carry the same meaning in the slots and in both friends lists, so a colour
    /// changed here changes in all of them.
    /// </summary>
    private static readonly Color Ready = Color.FromBytes(70, 170, 90);
    private static readonly Color Waiting = Color.FromBytes(220, 150, 40);
    private static readonly Color Notice = Color.FromBytes(220, 60, 50);

    /// <summary>The friend-match manager with its invitation and match-started popups, under the root's managers.</summary>
    public static FriendsMatchManager BuildManager(GameObject managers)
    {
        var go = new GameObject("FriendsMatchManager", new RectTransform());
        go.Transform.SetParent(managers.Transform, false);
        // The popups get a canvas of their own under the managers, so they do not depend on which
        // menu screen is active.
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = InvitationsSortOrder;
        UiRects.WholeLayoutScaler(go);
        var manager = go.AddComponent<FriendsMatchManager>();

        // Below the menu's top bar, at the right edge.
        var stack = Rect(canvas.RectTransform, "Invitations", 0, -78, 1280, 720);
        var container = stack.GameObject.AddComponent<InvitationsPopupsContainer>();
        // The rectangle that carries the component is also the parent it is given for the popups.
        container.container = stack;
        container.verticalOffset = 10f;
        container.popupPrefab = new Prefab("InvitationPopup", BuildInvitationPopup);
        manager.invitationsContainer = container;

        var started = Box(canvas.RectTransform, "MatchStartedPopup", 460, 120, 340, 110, Panel);
        var popup = started.GameObject.AddComponent<MatchStartedNotificationPopup>();
        // Repeats the x of the box above, so the two must change together. The box is 340 wide and
        // ends at 460 + 170 = 630, ten units inside the right edge of a 1280 unit layout.
        popup.shownX = 460;
        popup.label = Label(started.Transform, "Label", 0, 20, 320, 50, 20);
        popup.acceptButton = TextButton(started.Transform, "Accept", -80, -30, 140, 40, Accent, "OK", 20).Button;
        popup.cancelButton = TextButton(started.Transform, "Cancel", 80, -30, 140, 40, Secondary, "X", 20).Button;
        manager.matchPopup = popup;
        return manager;
    }

    /// <summary>One invitation: top right, under the top bar, sliding in from the right edge.</summary>
    private static GameObject BuildInvitationPopup()
    {
        var go = new GameObject("InvitationPopup", new RectTransform());
        var rt = (RectTransform)go.Transform;
        // Anchor and pivot both sit in the top right corner, so positions count from the parent's
        // corner and a negative x moves the popup inwards. With both anchors in one point,
        // SizeDelta is the actual size.
        rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(1f, 1f);
        rt.SizeDelta = new Vector2(380, InvitationNotificationPopup.MinimumHeight);
        go.AddComponent<Image>().Color = Color.FromBytes(28, 36, 54, 240);
        var popup = go.AddComponent<InvitationNotificationPopup>();
        // Leaves a gap of 20 units between the popup and the right edge once it is shown.
        popup.shownX = -20;
        var label = Label(rt, "Label", 0, 0, 360, 40, 20);
        // The label is tied to the top edge while Anchored ties the buttons to the bottom one, so
        // both keep their distance from the edges whatever height the popup has.
        var labelRect = (RectTransform)label.Transform;
        labelRect.AnchorMin = labelRect.AnchorMax = new Vector2(0.5f, 1f);
        labelRect.Pivot = new Vector2(0.5f, 1f);
        labelRect.AnchoredPosition = new Vector2(0, -6);
        popup.label = label;
        // The buttons are 160 wide, so centres at -90 and 90 leave 20 units between them and 20 to
        // each side of the 380 wide popup.
        popup.acceptButton = Anchored(TextButton(rt, "Accept", 0, 0, 160, 40, Accent, LocalizedTerms.Common.Button_Accept, 20).Button, -90);
        popup.cancelButton = Anchored(TextButton(rt, "Decline", 0, 0, 160, 40, Secondary, LocalizedTerms.Common.Button_Cancel, 20).Button, 90);
        return go;
    }

    /// <summary>
    /// Moves a finished button to the bottom centre of its parent, 8 units above the edge. The
    /// position given when the button was made is overwritten, which is why the callers pass zeros
    /// there.
    /// </summary>
    private static Button Anchored(Button button, float x)
    {
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(x, 8);
        return button;
    }

    public static FriendsMatchView BuildFriendsMatchView(RectTransform screens, Navigator? navigator)
    {
        var rt = Fill(screens, Navigator.FriendsMatchName);
        // Switched off before the component is added, so the screen is not active while its fields
        // are still being filled.
        rt.GameObject.SetActive(false);
        var view = rt.GameObject.AddComponent<FriendsMatchView>();
        view.navigator = navigator;

        var board = Box(rt, "Slots", -210, -10, 820, 470, Panel);
        view.friendlySlots = new FriendlyMatchSlot[SlotCount];
        for (var i = 0; i < SlotCount; i++)
        {
            // Slots 0 to 3 stand at x -300, -100, 100 and 300 with y 140, slots 4 to 7 below them
            // at y -15, and the spectators 8 and 9 at x -100 and 100 with y -170. Slot 6, for
            // example, gets -300 + 200 * 2 = 100.
            var spectator = i >= 8;
            var x = spectator ? -100 + 200 * (i - 8) : -300 + 200 * (i % 4);
            var y = spectator ? -170 : i < 4 ? 140 : -15;
            // The loop index becomes both the array position and slot.index. They must agree,
            // because the view seats players by array position but reports moves and finds the
            // creator's slot by slot.index.
            view.friendlySlots[i] = BuildSlot(board.Transform, i, x, y, i < 4, spectator);
        }

        // Each heading fits into the gap above its row. The top row ends at 140 + 65 = 205 and the
        // heading, 24 high, begins at 206; the gap between the two team rows is 25 units, just
        // enough for the second one.
        Label(board.Transform, "AlphaLabel", -330, 218, 140, 24, 18, TextAlignment.MiddleLeft).Value = LocalizedTerms.FriendsMatchView.TeamAlpha;
        Label(board.Transform, "BetaLabel", -330, 63, 140, 24, 18, TextAlignment.MiddleLeft).Value = LocalizedTerms.FriendsMatchView.TeamBeta;
        Label(board.Transform, "SpectatorsLabel", -330, -92, 160, 24, 18, TextAlignment.MiddleLeft).Value = LocalizedTerms.FriendsMatchView.Spectators;

        var side = Box(rt, "Side", 410, -10, 400, 470, Panel);
        view.roomIdLabel = Label(side.Transform, "RoomId", 0, 205, 380, 36, 26);
        view.roomIdLabel.Color = Gold;
        view.playersJoinedLabel = Label(side.Transform, "PlayersJoined", 0, 170, 380, 30, 20);
        // Lies over the area of the invite list built next. The view's OnSlotClicked shows one of
        // the two and hides the other.
        view.selectSlotLabel = Label(side.Transform, "SelectSlot", 0, 20, 360, 80, 22);
        view.selectSlotLabel.Value = LocalizedTerms.FriendsMatchView.SelectSlot;
        view.itemsList = BuildInvitesList(side.Transform);
        view.dropdownRegion = Profile.SettingsWidgets.Dropdown(side.Transform, "Region", 0, -200, 240, 44);
        foreach (var code in FriendsMatchView.RegionCodes)
            view.dropdownRegion.Options.Add(new DropdownOption(Match.RegionData.ShownNameOf(code, code.ToUpperInvariant())));
        // With -1 no option is chosen, so the caption is written by hand below. The change event
        // is left out because nobody has picked a region yet.
        view.dropdownRegion.SetValueWithoutNotify(-1);
        if (view.dropdownRegion.CaptionText is { } caption)
            caption.Value = LocalizedTerms.SettingsView.Region_Best;
        // Shares its place with the region dropdown. It starts hidden, and SetInvitedMode swaps
        // the two, since an invited player may leave but not choose the region.
        view.leaveButton = TextButton(side.Transform, "Leave", 0, -200, 240, 52, Secondary, LocalizedTerms.FriendsMatchView.Button_Leave, 24).Button;
        view.leaveButton.GameObject.SetActive(false);
        view.leaveButtonObject = view.leaveButton.GameObject;
        return view;
    }

    /// <summary>
    /// Builds one slot with its drag cell. Spectator slots are 100 high instead of 130, and the
    /// parts near the top or bottom edge are placed from that height.
    /// </summary>
    private static FriendlyMatchSlot BuildSlot(Transform parent, int index, float x, float y, bool blue, bool spectator)
    {
        var background = Box(parent, "Slot" + index, x, y, 180, spectator ? 100 : 130, Color.White);
        var slot = background.GameObject.AddComponent<FriendlyMatchSlot>();
        slot.index = index;
        slot.isBlue = blue;
        slot.isSpectator = spectator;
        slot.backgroundImage = background;
        var sideColour = spectator ? Grey : blue ? Blue : Red;
        // The three background arrays share one order: blue, red, spectator. The selected look is
        // the same for all sides, yet it is repeated three times to keep that length and order.
        slot.defaultBackgrounds = [Solid("slot-blue", Darker(Blue)), Solid("slot-red", Darker(Red)), Solid("slot-spec", Darker(Grey))];
        slot.chosenBackgrounds = [Solid("slot-blue-chosen", Blue), Solid("slot-red-chosen", Red), Solid("slot-spec-chosen", Grey)];
        slot.selectedBackground = [Solid("slot-selected", Accent), Solid("slot-selected", Accent), Solid("slot-selected", Accent)];
        // Two states come before the three sides here, so a side sits two places later than in the
        // backgrounds: red is at 1 there and at 3 here.
        slot.bottomStrips = [Solid("strip-awaiting", Waiting), Solid("strip-ready", Ready), Solid("strip-blue", Blue), Solid("strip-red", Red), Solid("strip-spec", Grey)];
        var h = spectator ? 100f : 130f;
        // The button covers the whole slot and not just the strip. The strip, the small avatar and
        // the clock take no pointer hits, so that these reach the background.
        slot.stripButton = background.GameObject.AddComponent<Button>();
        slot.stripButton.TargetGraphic = background;
        // At height 130 the centre is -65 + 8 = -57. The strip is 16 high, so it lies flush with
        // the bottom edge, and the same sum works for a height of 100.
        slot.bottomStripImage = Box(background.Transform, "Strip", 0, -h / 2 + 8, 180, 16, Color.White);
        slot.bottomStripImage.RaycastTarget = false;
        slot.smallAvatarImage = Box(background.Transform, "SmallAvatar", 24, 14, 36, 36, Color.FromBytes(200, 205, 215, 70));
        slot.smallAvatarImage.RaycastTarget = false;
        slot.bigAvatarImage = Box(background.Transform, "BigAvatar", -55, 14, 52, 52, Color.FromBytes(230, 232, 240));
        // Without the icon the avatar stays a plain coloured box, and the clock below is handled
        // the same way.
        if (Icon("rank_badge") is { } avatar)
        {
            Skin(slot.bigAvatarImage, avatar);
            slot.bigAvatarImage.PreserveAspect = true;
        }

        // This is the part the player grabs, so its pointer hits are left on, unlike those of the
        // images around it.
        slot.bigAvatarImage.GameObject.AddComponent<DragAndDropItem>();
        slot.clockImage = Box(background.Transform, "Clock", 68, h / 2 - 18, 22, 22, Waiting);
        if (Icon("hud_cooldown") is { } clock)
            Skin(slot.clockImage, clock);
        slot.clockImage.RaycastTarget = false;
        slot.mainLabel = Label(background.Transform, "Main", 0, -12, 174, 30, 14);
        slot.nicknameLabel = Label(background.Transform, "Nickname", 24, 14, 124, 30, 19);
        slot.readyLabel = Label(background.Transform, "Ready", 0, -h / 2 + 28, 170, 24, 16);
        var (remove, _) = TextButton(background.Transform, "Remove", 72, -h / 2 + 40, 26, 26, Notice, "x", 16);
        slot.removeButton = remove;
        slot.removeImage = remove.GameObject.GetComponent<Image>();
        // The cell sits on the same object as the slot, so the view's SlotOf finds the slot in its
        // first step.
        background.GameObject.AddComponent<DragAndDropCell>().cellType = DragAndDropCellType.DragOnly;
        // The slot drew itself when it woke, before its sprites were given.
        slot.UpdateAll();
        return slot;
    }

    private static FriendsMatchInvitesList BuildInvitesList(Transform parent)
    {
        var area = Rect(parent, "InviteList", 0, 0, 380, 330);
        var list = area.GameObject.AddComponent<FriendsMatchInvitesList>();
        list.items = new FriendsMatchInvitesListItem[FriendsMatchView.InvitesPerPage];
        for (var i = 0; i < list.items.Length; i++)
        {
            // Rows 42 high at a step of 48 leave gaps of 6. The sixth is centred at -105 and ends
            // at -126, above the page buttons, whose top edge is at -145.
            var row = Box(area, "Row" + i, 0, 135 - 48 * i, 370, 42, Card);
            var item = row.GameObject.AddComponent<FriendsMatchInvitesListItem>();
            // The whole row is a button, and the icon at its right end carries a second one; the
            // item is given both.
            item.button2 = row.GameObject.AddComponent<Button>();
            item.button2.TargetGraphic = row;
            item.nicknameLabel = Label(row.Transform, "Nickname", -30, 0, 290, 42, 20, TextAlignment.MiddleLeft);
            var icon = Box(row.Transform, "Invite", 160, 0, 34, 34, Color.White);
            var invite = icon.GameObject.AddComponent<InviteToMatchButton>();
            invite.icon = icon;
            invite.button = icon.GameObject.AddComponent<Button>();
            // The order is default, pending, accepted, cancelled. Keep it when replacing the
            // sprites, since the button receives them only as an array.
            invite.stateSprites = [Solid("invite-default", Accent), Solid("invite-pending", Waiting), Solid("invite-accepted", Ready), Solid("invite-cancelled", Notice)];
            item.button = invite;
            // Built hidden, so that no blank row shows before data is loaded.
            row.GameObject.SetActive(false);
            list.items[i] = item;
        }

        list.prevButton = TextButton(area, "Prev", -60, -165, 90, 40, Secondary, "<", 24).Button;
        list.nextButton = TextButton(area, "Next", 60, -165, 90, 40, Secondary, ">", 24).Button;
        // Spans -135 to 165, which covers the six rows but leaves the page buttons free.
        list.refreshScreen = RefreshCover(area, 380, 300, 15);
        return list;
    }

    public static FriendsView BuildFriendsView(RectTransform screens)
    {
        var rt = Fill(screens, Navigator.FriendsName);
        rt.GameObject.SetActive(false);
        var view = rt.GameObject.AddComponent<FriendsView>();

        var tabsRow = Rect(rt, "Tabs", -200, 205, 840, 50);
        var group = tabsRow.GameObject.AddComponent<SmartToggleGroup>();
        // Keep this order in step with view.subviews at the end of the method: friends, requests,
        // search, games. The two notification dots below also count on it, as they are attached to
        // toggles 0 and 1.
        string[] names = [LocalizedTerms.FriendsView.YourFriends, LocalizedTerms.FriendsView.FriendsInvites, LocalizedTerms.FriendsView.SearchFriends, LocalizedTerms.FriendsView.FriendsGames];
        view.toggles = new SmartToggle[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Tabs 200 wide at a step of 210 run from -415 to 415, which centres them in the 840
            // wide row.
            var (toggle, _) = Toggle(tabsRow, "Tab" + i, -315 + 210 * i, 0, 200, 48, Card, names[i], 19);
            // The link is made in both directions: the toggle is told its group, and the group is
            // told its toggle.
            toggle.SetGroup(group);
            group.Register(toggle);
            view.toggles[i] = toggle;
        }

        view.newFriendNotification = Box(view.toggles[0].Transform, "NewFriend", 92, 18, 14, 14, Notice).GameObject;
        view.newFriendNotification.SetActive(false);
        view.inviteNotification = Box(view.toggles[1].Transform, "NewInvite", 92, 18, 14, 14, Notice).GameObject;
        view.inviteNotification.SetActive(false);

        var content = Box(rt, "ListPanel", -200, -45, 840, 430, Panel);
        var bar = Rect(content.Transform, "SearchBar", 0, 180, 800, 48);
        var search = bar.GameObject.AddComponent<SearchBar>();
        search.inputField = Input(bar, "Input", -70, 0, 640, 46, string.Empty);
        // The cast relies on Input making its placeholder a Text; with another kind of graphic it
        // would throw here, while the screen is being built.
        search.placeholderLabel = (Text)search.inputField.Placeholder!;
        search.searchButton = TextButton(bar, "Search", 330, 0, 130, 46, Secondary, LocalizedTerms.FriendsView.Button_Search, 20).Button;
        view.searchBar = search;
        view.itemsList = BuildFriendsList(content.Transform);
        // Kept inactive and only one unit high, so the view has its label set without anything
        // being drawn.
        view.subViewLabel = Label(rt, "TabName", -200, 172, 400, 1, 1);
        view.subViewLabel.GameObject.SetActive(false);

        var own = Box(rt, "AddFriend", 430, 40, 380, 280, Panel);
        view.yourId = Label(own.Transform, "YourId", 0, 105, 360, 40, 22);
        view.yourId.Color = Gold;
        Label(own.Transform, "AddHeading", 0, 55, 360, 34, 22).Value = LocalizedTerms.FriendsView.AddYourFriend;
        view.friendIdInputField = Input(own.Transform, "FriendId", 0, 0, 340, 50, LocalizedTerms.FriendsView.IdPlaceholder);
        view.addFriendButton = TextButton(own.Transform, "Add", 0, -70, 200, 52, Accent, "+", 28).Button;

        // The holder and the three tabs in it have no graphics of their own. Those tabs work on
        // the search bar and the list in the content panel, and only their empty-list labels are
        // separate.
        var tabs = Rect(rt, "TabObjects", 0, 0, 10, 10);
        var friends = TabObject<ConnectedFriendsTab>(tabs, "ConnectedFriendsTab", true);
        friends.noItemsLabel = NoItems(content.Transform, "NoFriends");
        // The same object as the dot on the tab's toggle, so the view and the tab switch one and
        // the same dot.
        friends.notificationIcon = view.newFriendNotification;
        var requests = TabObject<RequestsTab>(tabs, "RequestsTab", true);
        requests.noItemsLabel = NoItems(content.Transform, "NoRequests");
        requests.notificationIcon = view.inviteNotification;
        var searchTab = TabObject<SearchFriendsTab>(tabs, "SearchFriendsTab", true);
        searchTab.noItemsLabel = NoItems(content.Transform, "NoResults");
        // This tab brings its own panel and list, at the same place and size as the content panel
        // of the other three.
        var games = BuildGamesTab(rt);
        view.subviews = [friends, requests, searchTab, games];
        return view;
    }

    private static T TabObject<T>(RectTransform parent, string name, bool usesSearchBar) where T : FriendsSubView, new()
    {
        var go = Rect(parent, name, 0, 0, 10, 10).GameObject;
        // Inactive before the component is added, so that usesSearchBar, and the label and icon
        // the callers set afterwards, are in place before the tab is first activated.
        go.SetActive(false);
        var tab = go.AddComponent<T>();
        tab.usesSearchBar = usesSearchBar;
        return tab;
    }

    /// <summary>
    /// Returns the hidden object and not the label, because the text is fixed and callers only need
    /// something to show or hide.
    /// </summary>
    private static GameObject NoItems(Transform parent, string name)
    {
        var label = Label(parent, name, 0, 20, 600, 40, 22);
        label.Value = LocalizedTerms.FriendsView.NobodyHere;
        label.Color = Muted;
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    private static FriendsItemsList BuildFriendsList(Transform parent)
    {
        var area = Rect(parent, "FriendsList", 0, -30, 800, 360);
        var list = area.GameObject.AddComponent<FriendsItemsList>();
        list.items = new FriendContainer[FriendsListSubView.ItemsPerPage];
        for (var i = 0; i < list.items.Length; i++)
        {
            // The row count comes from ItemsPerPage, but the space is limited: a sixth row ends at
            // 150 - 250 - 22 = -122, above the page buttons' top edge at -141, while a seventh,
            // centred at -150, would overlap them.
            var row = Box(area, "Row" + i, 0, 150 - 50 * i, 790, 44, Card);
            var item = row.GameObject.AddComponent<FriendContainer>();
            item.nicknameLabel = Label(row.Transform, "Nickname", -120, 0, 520, 44, 22, TextAlignment.MiddleLeft);
            item.addFriendIcon = Solid("friend-add", Ready);
            item.removeFriendIcon = Solid("friend-remove", Notice);
            item.acceptRequestIcon = Solid("friend-accept", Ready);
            item.cancelRequestIcon = Solid("friend-cancel", Notice);
            item.pendingRequestIcon = Solid("friend-pending", Waiting);
            item.singleButton = IconButton(row.Transform, "Single", 360, "+");
            // The pair's second button lands at 300 + 60 = 360, exactly where the single button
            // is, and the first at 280. A row can therefore change between one and two buttons
            // without the outer one moving.
            var pair = Rect(row.Transform, "Double", 300, 0, 160, 40);
            var two = pair.GameObject.AddComponent<DoubleButtonContainer>();
            two.first = IconButton(pair, "First", -20, "+");
            two.second = IconButton(pair, "Second", 60, "x");
            item.doubleButton = two;
            row.GameObject.SetActive(false);
            list.items[i] = item;
        }

        list.prevButton = TextButton(area, "Prev", -60, -160, 90, 38, Secondary, "<", 24).Button;
        list.nextButton = TextButton(area, "Next", 60, -160, 90, 38, Secondary, ">", 24).Button;
        list.refreshScreen = RefreshCover(area, 800, 300, 20);
        // Hidden at first because this one list is shared by several tabs and belongs to none of
        // them until one is opened.
        list.GameObject.SetActive(false);
        return list;
    }

    private static SingleButtonContainer IconButton(Transform parent, string name, float x, string caption)
    {
        var (button, label) = TextButton(parent, name, x, 0, 64, 36, Color.White, caption, 22);
        var holder = button.GameObject.AddComponent<SingleButtonContainer>();
        holder.button = button;
        holder.label = label;
        // The icon is the button's own background image, so a new icon changes the look of the
        // whole button, with the caption still on top.
        holder.icon = button.GameObject.GetComponent<Image>();
        return holder;
    }

    private static FriendGamesTab BuildGamesTab(RectTransform view)
    {
        var go = Box(view, "FriendGamesTab", -200, -45, 840, 430, Panel).GameObject;
        go.SetActive(false);
        var tab = go.AddComponent<FriendGamesTab>();
        var area = Rect(go.Transform, "GamesList", 0, 0, 800, 410);
        var list = area.GameObject.AddComponent<FriendsGamesList>();
        list.items = new FriendsGamesListItem[FriendGamesTab.MatchesPerPage];
        for (var i = 0; i < list.items.Length; i++)
        {
            // At a step of 56 a sixth row ends at 175 - 280 - 25 = -130, above the page buttons'
            // top edge at -167; a seventh would reach -186 and overlap them.
            var row = Box(area, "Row" + i, 0, 175 - 56 * i, 790, 50, Card);
            var item = row.GameObject.AddComponent<FriendsGamesListItem>();
            item.frameImage = row;
            // The open look comes first and the full one second, so swapping them would show free
            // matches as full.
            item.frames = [Solid("game-open", Card), Solid("game-full", Color.FromBytes(70, 50, 56))];
            item.modeImage = Box(row.Transform, "Mode", -360, 0, 40, 40, Secondary);
            item.modeLabel = Label(row.Transform, "ModeName", -250, 0, 160, 44, 18, TextAlignment.MiddleLeft);
            item.mapImage = Box(row.Transform, "Map", -140, 0, 60, 40, Color.White);
            item.mapSprites = [Solid("map-0", Color.FromBytes(200, 170, 110)), Solid("map-1", Color.FromBytes(120, 160, 110)), Solid("map-2", Color.FromBytes(110, 140, 190)), Solid("map-x", Grey)];
            item.creatorName = Label(row.Transform, "Creator", 20, 0, 220, 44, 20, TextAlignment.MiddleLeft);
            var counter = Label(row.Transform, "Counter", 180, 0, 80, 44, 20);
            item.participantsCounter = counter.GameObject.AddComponent<ParticipantsCounterWidget>();
            item.participantsCounter.counterLabel = counter;
            item.friendsCountLabel = Label(row.Transform, "Friends", 250, 0, 50, 44, 20);
            item.joinButton = TextButton(row.Transform, "Join", 340, 0, 100, 40, Accent, LocalizedTerms.FriendsView.Button_Join, 20).Button;
            row.GameObject.SetActive(false);
            list.items[i] = item;
        }

        list.prevButton = TextButton(area, "Prev", -60, -185, 90, 36, Secondary, "<", 24).Button;
        list.nextButton = TextButton(area, "Next", 60, -185, 90, 36, Secondary, ">", 24).Button;
        list.refreshScreen = RefreshCover(area, 800, 340, 10);
        tab.itemsList = list;
        tab.noMatchesLabel = NoItems(go.Transform, "NoMatches");
        return tab;
    }

    /// <summary>
    /// Makes the translucent loading cover for a list, hidden until a refresh needs it. Its image
    /// takes no pointer hits, so it dims the rows without itself catching clicks.
    /// </summary>
    private static GameObject RefreshCover(RectTransform area, float w, float h, float y)
    {
        var cover = Box(area, "Refresh", 0, y, w, h, Color.FromBytes(20, 26, 38, 150));
        cover.RaycastTarget = false;
        Label(cover.Transform, "Loading", 0, 0, w, 40, 20).Value = "...";
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    /// <summary>
    /// Scales each colour channel to 55 percent, so Blue (48, 84, 150) becomes about (26, 46, 83).
    /// Alpha is set to 1, so the result is opaque even for a translucent input.
    /// </summary>
    private static Color Darker(Color c) => new(c.R * 0.55f, c.G * 0.55f, c.B * 0.55f, 1f);
}
