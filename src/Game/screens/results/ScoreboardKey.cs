using Brakmoor.Engine.Core;
using Brakmoor.Game.Match;
using Input = Brakmoor.Engine.Input.Input;
using Key = Brakmoor.Engine.Input.Key;

namespace Brakmoor.Game.Screens.Results;

/// <summary>
/// On the desktop the scoreboard is held open with Tab, as players of shooters expect; letting go closes it unless
/// it was opened another way (the HUD's button or the death screen), which then keeps it.
/// </summary>
public sealed class ScoreboardKey : Component
{
    public RoomMainController? room;

    private bool openedByKey;

    protected override void Update()
    {
        if (room?.scoreboard is not { } board)
            return;
        if (Input.GetKeyDown(Key.Tab) && !board.IsShown && room.Stage is MatchStage.Preparation or MatchStage.Gameplay)
        {
            board.Show();
            openedByKey = true;
        }
        else if (Input.GetKeyUp(Key.Tab) && openedByKey)
        {
            openedByKey = false;
            board.Hide();
        }
    }
}
