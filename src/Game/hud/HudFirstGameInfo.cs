using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Hud;

/// <summary>
/// A timed text line of the HUD: it waits until the match's start countdown is over, shows its text for a number of
/// seconds and goes transparent again.
/// </summary>
public sealed class HudFirstGameInfo : Component
{
    public Text? textLabel;
    public CanvasGroup? canvasGroup;
    public float textShowTime = 5f;
    public float remainingShowTime;
    public bool showing;

    /// <summary>Runs the display's routine (the HUD), so a line under hidden controls still counts its time; the line itself otherwise.</summary>
    public Component? runner;

    /// <summary>The room whose clock the line waits on; the registry's is taken otherwise.</summary>
    public RoomMainController? roomMainController;

    /// <summary>Shows the line's own text once; a call while it is shown does nothing.</summary>
    public void Show()
    {
        if (showing)
            return;
        showing = true;
        Run();
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/>.</summary>
    public void Show(string text, float seconds)
    {
        showing = true;
        GameObject.SetActive(true);
        if (textLabel is not null)
            textLabel.Value = text;
        textShowTime = seconds;
        Run();
    }

    public void Hide()
    {
        showing = false;
        if (canvasGroup is not null)
            canvasGroup.Alpha = 0f;
    }

    private void Run()
    {
        if (!GameObject.ActiveSelf)
            GameObject.SetActive(true);
        var host = runner is not null && runner.GameObject.ActiveInHierarchy ? runner : this;
        if (host.GameObject.ActiveInHierarchy)
            host.StartCoroutine(ShowRoutine());
        else
            showing = false;
    }

    private IEnumerator ShowRoutine()
    {
        var room = roomMainController ?? GameplayRegistry.roomMainController;
        if (room is not null)
        {
            var whole = (int)room.GetSecondsToNextStage();
            var stage = MatchConfig.CurrentSettings.matchSeconds;
            if (whole >= stage - 10)
                yield return Brakmoor.Engine.Routines.Wait.Seconds(whole - stage + 11);
        }

        if (canvasGroup is not null)
            canvasGroup.Alpha = 1f;
        remainingShowTime = textShowTime;
        while (remainingShowTime > 0)
        {
            remainingShowTime -= Time.DeltaTime;
            yield return null;
        }

        showing = false;
        if (canvasGroup is not null)
            canvasGroup.Alpha = 0f;
    }
}
