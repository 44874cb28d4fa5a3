using Brakmoor.Game.Core;
using Brakmoor.Game.Hud;

namespace Brakmoor.Game.Tutorial;

/// <summary>The second chapter: the boosters are switched on and the player flies over the wall to the end zone.</summary>
public sealed class FlyingTutorial : TutorialChapterController
{
    public TutorialTrigger? endTrigger;

    protected override void OnChapterBegin()
    {
        gameplayTutorial?.player?.SetBoosterControlEnabled(true);
        HudHelper?.EnableComponent(HudComponentType.Boosters, true);
        if (endTrigger is not null)
        {
            endTrigger.SetTag(PlayerTag);
            endTrigger.Triggered += Finish;
        }

        ShowStepTooltip(LocalizedTerms.Tutorial.Chap2_Message1);
        GameplayTutorial.SetView(Camera, 5, false);
        HudHelper?.hud?.ShowUpArrows();
    }

    protected override void OnChapterFinish()
    {
        ShowStepTooltip(LocalizedTerms.Tutorial.Proceed);
        GameplayTutorial.SetView(Camera, 6, false);
    }
}
