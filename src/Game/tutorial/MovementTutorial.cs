using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Hud;
using Solvenar.Utils;

namespace Brakmoor.Game.Tutorial;

/// <summary>The first chapter: the move joystick flies in and the player walks to the end of the room.</summary>
public sealed class MovementTutorial : TutorialChapterController
{
    public const string MoveJoystickKey = "HudCustomPos.moveJoystick";
    public static readonly Vector2 DefaultMoveJoystick = new(325, 308);

    public TutorialTrigger? endTrigger;

    protected override void OnChapterBegin()
    {
        if (endTrigger is not null)
        {
            endTrigger.SetTag(PlayerTag);
            endTrigger.Triggered += Finish;
        }

        HudHelper?.EnableComponent(HudComponentType.MovementJoystick, true);
        ShowStepTooltip(LocalizedTerms.Tutorial.Chap1_Message1);
        if (Camera is { } camera)
        {
            GameplayTutorial.SetView(camera, 6, false);
            camera.followSpeed = 1f;
        }

        HudHelper?.hud?.ShowSideArrows();
        StartCoroutine(PlaceJoystick());
    }

    protected override void OnChapterFinish() => ShowStepTooltip(LocalizedTerms.Tutorial.Proceed);

    /// <summary>When the fly-in is over, the joystick goes where the player put it in the HUD layout editor.</summary>
    private IEnumerator PlaceJoystick()
    {
        yield return Wait.Seconds(TutorialHudHelper.FlyInDelay + TutorialHudHelper.FlyInSeconds);
        if (HudHelper?.hud?.moveJoystick is not { } joystick)
            yield break;
        if (joystick.Transform is RectTransform rect)
            rect.AnchoredPosition = new PlayerPrefVector2(MoveJoystickKey, DefaultMoveJoystick).Value;
        joystick.SetHomePos();
    }
}
