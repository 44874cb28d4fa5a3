/*
 * Plays one offline match through the answers to the back key, each step starting from the state
 * the previous one left. Key presses go through the world's input and stepped frames, while the
 * popup and the room are read directly. The popups are built onto the running match, and the
 * room's static event tells that the match was left.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Input;
using Brakmoor.Game.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.UI.Popups;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>Escape in an offline match: the back key asks to leave, cancels that question, and the confirmation leaves.</summary>
public sealed class MatchBackKeyTests
{
    [Fact]
    public void EscapeDuringPlayAsksToLeaveASecondEscapeCancelsAndTheConfirmationLeavesForTheMenu()
    {
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 300 });
        var room = scene.Room;
        // The own unit must exist before the first Escape, since the checks after cancelling take
        // its presence as proof that the match goes on.
        scene.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay && room.SpawnedPlayer is not null, 900, "the own unit");
        var popups = PopupsLayout.Build(new GameObject("Popups"));
        popups.Initialise();
        var popup = popups.popup!;

        Escape(scene);
        Assert.True(popup.IsActive, "the first Escape asks to leave");
        Assert.Equal(RoomMainController.ExitPopupUnsafe, popup.CurrentName);

        Escape(scene);
        Assert.False(popup.IsActive, "a second Escape cancels the question");
        Assert.NotNull(room.SpawnedPlayer);
        Assert.NotNull(room.SpawnedMap);

        // Another popup is not the back key's to close: Escape leaves it and asks nothing behind it.
        popup.ShowOneOpt("Popup_Other", "other", "OK", null, false, string.Empty);
        Escape(scene);
        Assert.Equal("Popup_Other", popup.CurrentName);
        popup.Hide();

        var leftForMenu = false;
        Action left = () => leftForMenu = true;
        // The event is static and outlives this scene, so the handler is removed in the finally
        // block even when a step throws.
        RoomMainController.StaticMatchLeftEvent += left;
        try
        {
            Escape(scene);
            popup.OnOption2Clicked();
        }
        finally
        {
            RoomMainController.StaticMatchLeftEvent -= left;
        }

        Assert.True(leftForMenu);
        Assert.Null(room.SpawnedMap);
    }

    private static void Escape(MatchScene scene)
    {
        // One frame with the key down and one with it up make each call a fresh press, not a key
        // still held from the last call.
        scene.Game.World.Input.SetKey(Key.Escape, true);
        scene.Game.Host.Step(1);
        scene.Game.World.Input.SetKey(Key.Escape, false);
        scene.Game.Host.Step(1);
    }
}
