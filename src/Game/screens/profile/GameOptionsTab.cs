using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Screens.Profile.Settings;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>The private room's options: the room name, stored in lower case when an edit ends with text in it.</summary>
public sealed class GameOptionsTab : Component
{
    public InputField? roomNameInput;

    private bool wired;

    /// <summary>Binds the field once; the screen calls it at set-up.</summary>
    public void Wire()
    {
        if (wired || roomNameInput is null)
            return;
        wired = true;
        roomNameInput.OnEndEdit.AddListener(OnRoomNameEdited);
    }

    /// <summary>An emptied field keeps the name stored earlier.</summary>
    public static void OnRoomNameEdited(string text)
    {
        if (!string.IsNullOrEmpty(text))
            GameSettings.roomName = text.ToLowerInvariant();
    }
}
