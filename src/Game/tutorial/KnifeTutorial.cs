using Brakmoor.Game.Core;

namespace Brakmoor.Game.Tutorial;

/// <summary>The fifth chapter: three targets appear at once and fall to the knife.</summary>
public sealed class KnifeTutorial : TutorialChapterController
{
    public TutorialTarget[] targets = Array.Empty<TutorialTarget>();

    private readonly TutorialCountdown knifeTargetCountdown = new(3);

    protected override void OnChapterBegin()
    {
        // The match HUD offers its knife button only while the knife is being trained.
        TutorialProgress.KnifeTraining = true;
        foreach (var target in targets)
        {
            target.SetupTarget(GameplayTutorial.TutorialExplosiveId);
            target.TargetShotEvent += knifeTargetCountdown.CountDown;
            target.GameObject.SetActive(true);
        }

        knifeTargetCountdown.Completed += OnKnifeTargetsDestroyed;
        ShowStepTooltip(LocalizedTerms.Tutorial.Chap5_Message1);
        GameplayTutorial.SetView(Camera, 9, true);
    }

    protected override void OnChapterFinish()
    {
        ShowStepTooltip(LocalizedTerms.Tutorial.Proceed);
        GameplayTutorial.SetView(Camera, 6, false);
    }

    private void OnKnifeTargetsDestroyed()
    {
        GameplayTutorial.SetView(Camera, 6, false);
        Finish();
    }
}
