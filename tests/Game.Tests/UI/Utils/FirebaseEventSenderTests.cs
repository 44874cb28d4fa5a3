/*
 * Checks which actions make a FirebaseEventSender report its event, using a recording SDK that
 * appends to a list in place of the real one. The SDK sits in a static field, so each test sets
 * its own after creating its game.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Utils;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Tests.UI.Utils;

public sealed class FirebaseEventSenderTests
{
    [Fact]
    public void ClicksOfTheButtonAndThePlayersTogglesReportTheEventAndCodeTogglesDoNot()
    {
        using var game = new TestGame();
        var sent = new List<string>();
        FirebaseManager.Sdk = new RecordingAnalytics(sent);
        var button = new GameObject("Play", new RectTransform()).AddComponent<Button>();
        var toggle = new GameObject("Music").AddComponent<SmartToggle>();
        var sender = new GameObject("sender").AddComponent<FirebaseEventSender>();
        sender.button = button;
        sender.toggle = toggle;
        sender.eventName = "MenuMusic";
        // The frame runs once button and toggle are assigned and before the first click.
        game.Host.Step();

        button.OnClick.Invoke();
        toggle.Click();
        toggle.Click();
        toggle.Toggle(true, false);
        sender.ManualySendEvent();
        // One button click, two toggle clicks and one manual send give four; the toggle set from
        // code adds none.
        Assert.Equal(new[] { "MenuMusic", "MenuMusic", "MenuMusic", "MenuMusic" }, sent);
    }

    [Fact]
    public void AnEmptyEventNameSendsNothingAndWarnsEachTime()
    {
        using var game = new TestGame();
        var sent = new List<string>();
        FirebaseManager.Sdk = new RecordingAnalytics(sent);
        var sender = new GameObject("Shop button").AddComponent<FirebaseEventSender>();
        game.Host.Step();
        // The first send leaves eventName unset, the second sets it empty; both must warn, hence
        // the count of two.
        sender.ManualySendEvent();
        sender.eventName = "";
        sender.ManualySendEvent();
        Assert.Empty(sent);
        Assert.Equal(2, game.Log.Containing("Empty eventName in Shop button! Not sending the event.").Count);
    }
}
