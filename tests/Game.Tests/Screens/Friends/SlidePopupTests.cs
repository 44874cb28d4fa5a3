/*
 * Drives slide popups and phrase bars in a simulated game that the tests advance by frames or
 * seconds, so positions, timers and labels are read at chosen moments. The Popup helper builds a
 * bare popup on a sized rect, while the match popup comes from a loaded scene because it needs its
 * buttons before it wakes. Opening and closing start slides that take several frames, so each test
 * steps the host before it checks where a popup ended up. xUnit creates the class anew for each
 * test, which gives every test its own TestGame.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Data;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Friends;
using Brakmoor.Game.Tests.Support;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Tests.Screens.Friends;

/// <summary>The slide popups: opening once, the close step at once, the download popup's count, and the phrase bars.</summary>
public sealed class SlidePopupTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Gives the popup a rect 300 wide, the width the closing test uses to tell that the popup has
    /// slid out of sight. A SlidePopup comes back from here already inactive, as the download test
    /// checks right after the call.
    /// </summary>
    private static T Popup<T>() where T : SlidePopupBase, new()
    {
        var go = new GameObject(typeof(T).Name, new RectTransform());
        ((RectTransform)go.Transform).SizeDelta = new Vector2(300, 100);
        return go.AddComponent<T>();
    }

    private static float X(Component c) => ((RectTransform)c.Transform).AnchoredPosition.X;

    [Fact]
    public void TheMatchStartedPopupAnnouncesTheJoinClosesAfterASecondAndJoinsASecondLater()
    {
        // Built as a scene builds it: every component wakes once the layout has given it its buttons.
        MatchStartedNotificationPopup? built = null;
        // The lambda runs inside LoadNow, which is why built can be taken as set right after it.
        game.World.Scenes.Register("popup", _ => built = FriendsScreens.BuildManager(new GameObject("Managers")).matchPopup);
        game.World.Scenes.LoadNow("popup");
        var popup = built!;
        var joins = 0;
        var cancels = 0;
        popup.MatchJoinEvent += () => joins++;
        popup.JoinCanceledEvent += () => cancels++;
        popup.Open();
        game.Host.StepSeconds(0.6f);

        popup.SetStartingMatchInfoAndJoin();
        Assert.Equal(LocalizedTerms.FriendsView.JoiningGame, popup.label!.Value);
        // Counted from the call above, 0.9 s falls before the close at one second, and 0.9 + 1.2 =
        // 2.1 s falls just past the join due a second after that.
        game.Host.StepSeconds(0.9f);
        Assert.Equal(0, joins);
        game.Host.StepSeconds(1.2f);
        Assert.Equal((1, 0), (joins, cancels));
        // The label is back at its waiting text after the join, so the next opening does not start
        // with the joining one.
        Assert.Equal(LocalizedTerms.FriendsView.WaitingForGameToStart, popup.label.Value);

        Assert.False(popup.IsOpen);

        // Its cancel button declines and slides it out.
        popup.Open();
        game.Host.StepSeconds(0.6f);
        popup.cancelButton!.OnClick.Invoke();
        Assert.Equal((1, 1, false), (joins, cancels, popup.IsOpen));
    }

    [Fact]
    public void OpeningAnOpenPopupKeepsItsSlideAndClosingLetsGoAtOnce()
    {
        var popup = Popup<InvitationNotificationPopup>();
        popup.LoadData(new InvitationData { _id = "a", creator = "c", matchName = "m" });
        popup.Open();
        game.Host.StepSeconds(0.3f);
        // Taken in mid-slide on purpose: a second Open that restarted the slide would move the
        // popup away from this position.
        var midway = X(popup);

        // A second open with a long delay neither parks it again nor holds it back.
        popup.Open(5f);
        Assert.Equal(midway, X(popup));
        // This makes 0.7 s since the first Open. Had the 5 s delay been taken up, the popup would
        // still be short of shownX.
        game.Host.StepSeconds(0.4f);
        Assert.Equal(popup.shownX, X(popup), 1);

        // The invitation is dropped within the call, while the object stays active so that its
        // slide out can be seen. It turns inactive only when the slide is over.
        popup.Close(false);
        Assert.Null(popup.Invitation);
        Assert.True(popup.GameObject.ActiveSelf);
        game.Host.StepSeconds(0.6f);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(X(popup) > popup.shownX + 300f);
    }

    [Fact]
    public void TheDownloadPopupHidesUnlessOpenAndCountsWholeMegabytesOnlyUpward()
    {
        var bundles = new GameObject("Bundles").AddComponent<BundlesManager>();
        bundles.bundlesData = [new MapBundleData(), new MapBundleData()];
        bundles.Initialise();
        var popup = Popup<SlidePopup>();
        Assert.False(popup.GameObject.ActiveSelf);
        popup.Open();
        Assert.True(popup.GameObject.ActiveSelf);
        var circle = new GameObject("Circle").Transform;
        popup.loadingCircleTransform = circle;
        popup.bytesLabel = new GameObject("Bytes", new RectTransform()).AddComponent<Text>();

        // Nothing turns or counts until the flag is set.
        bundles.bundlesData[0].downloadingData.downloadedKilobytes = 1500.7f;
        game.Host.Step(1);
        Assert.Equal(string.Empty, popup.bytesLabel.Value);
        Assert.Equal(Quaternion.Identity, circle.LocalRotation);

        popup.isDownloading = true;
        game.Host.Step(3);
        // 30 degrees after three frames makes 10 a frame on average.
        Assert.Equal(30f, circle.LocalEulerAngles.Z, 1);
        // The label shows whole megabytes with fixed decimals: 1500 KB reads 1.00 and not 1.50.
        Assert.Equal((1500, "1.00/73.50MB"), (popup.LastShownKilobytes, popup.bytesLabel.Value));

        // 1500.7 + 1100 = 2600.7, cut to 2600 and shown as 2.00.
        bundles.bundlesData[1].downloadingData.downloadedKilobytes = 1100f;
        game.Host.Step(1);
        Assert.Equal((2600, "2.00/73.50MB"), (popup.LastShownKilobytes, popup.bytesLabel.Value));

        // A smaller count (a retried bundle starting again) leaves the label where it was.
        bundles.bundlesData[1].downloadingData.downloadedKilobytes = 0f;
        game.Host.Step(1);
        Assert.Equal((2600, "2.00/73.50MB"), (popup.LastShownKilobytes, popup.bytesLabel.Value));
    }

    /// <summary>
    /// Static data is read without a test instance, so it holds factories that add the bar later,
    /// to an object made in the test's own world.
    /// </summary>
    public static TheoryData<Func<GameObject, PhraseBar>> Bars => new()
    {
        go => go.AddComponent<SearchBar>(),
        go => go.AddComponent<AddFriendBar>(),
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void APhraseBarRaisesTheTextAsTypedAndClearingRaisesNothing(Func<GameObject, PhraseBar> make)
    {
        var go = new GameObject("Bar", new RectTransform());
        // Kept inactive until the input, button and label are assigned, so the bar finds them when
        // it wakes.
        go.SetActive(false);
        var bar = make(go);
        bar.inputField = new GameObject("Input", new RectTransform()).AddComponent<InputField>();
        bar.searchButton = new GameObject("Button", new RectTransform()).AddComponent<Button>();
        bar.placeholderLabel = new GameObject("Placeholder", new RectTransform()).AddComponent<Text>();
        go.SetActive(true);
        var raised = new List<string>();
        bar.DoSearchEvent += raised.Add;

        // The leading space, the mixed case and the trailing zero-width space must all come
        // through: the bar neither trims nor folds what was typed.
        bar.inputField.Text = " AbC 12\u200B";
        bar.searchButton.OnClick.Invoke();
        bar.clearSearchPhrase();
        bar.SetPlaceholderText("Nickname");
        // Read before the next call, which overwrites the label: null leaves it empty.
        var placeholder = bar.placeholderLabel.Value;
        bar.SetPlaceholderText(null);

        Assert.Equal([" AbC 12\u200B"], raised);
        Assert.Equal(string.Empty, bar.inputField.Text);
        Assert.Equal(("Nickname", string.Empty), (placeholder, bar.placeholderLabel.Value));
    }
}
