/*
 * Connects the training screen's buttons to the tutorial launcher and, through ShowPage, to the
 * popups manager's infographic popup.
 */
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tutorial;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>The training screen: one button starts the tutorial, three open the pages of the how-to-play popup.</summary>
public sealed class TrainingView : View
{
    public Button? playTutorialButton;
    public Button? infographicButton1;
    public Button? infographicButton2;
    public Button? infographicButton3;

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.ViewsNames.Training;

    /// <summary>
    /// Buttons must be assigned before this runs: one still null here is skipped and gets no
    /// listener later.
    /// </summary>
    public override void Init()
    {
        base.Init();
        playTutorialButton?.OnClick.AddListener(TutorialProgress.LaunchTutorial);
        infographicButton1?.OnClick.AddListener(static () => ShowPage(0));
        infographicButton2?.OnClick.AddListener(static () => ShowPage(1));
        infographicButton3?.OnClick.AddListener(static () => ShowPage(2));
    }

    /// <summary>
    /// Pages count from zero, so infographicButton3 passes 2. The manager is looked up at each
    /// press; without it or its popup, nothing happens.
    /// </summary>
    private static void ShowPage(int page) => ManagerRegistry.popupsManager?.popupInfoGraphic?.ShowOpt(page, null);
}
