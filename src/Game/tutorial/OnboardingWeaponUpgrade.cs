using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Profile.Settings;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// The one-time tour of the first weapon upgrade: a highlight over the control to press next and a message box
/// beside it, through five stages and a final one with a finish button. The menu screens move it on by asking for
/// the stage their own event stands for; it never moves on by itself, and an earlier stage than the current one is
/// ignored.
/// </summary>
public sealed class OnboardingWeaponUpgrade : Component
{
    public const int StageCount = 5;
    public static readonly Vector2 FinalBoxOffset = new(730, 0);

    public RectTransform? layerMaskRect;
    public GameObject? maskObject;
    public RectTransform? msgBoxRect;
    public Text? msgBoxTitleLabel;
    public Text? msgBoxMsgLabel;
    public GameObject? msgBoxObject;

    /// <summary>By index: 0 right, 1 left, 2 top, 3 bottom.</summary>
    public GameObject[] arrowObjects = Array.Empty<GameObject>();

    public Button? finishButton;

    public readonly List<Vector2> stageAnchorMin = new();
    public readonly List<Vector2> stageAnchorMax = new();
    public readonly List<Vector3> stagePositions = new();
    public readonly List<Vector2> stageSizes = new();
    public readonly List<MsgBoxSide> stageSides = new();
    public readonly List<string> stageTitles = new();
    public readonly List<string> stageMessages = new();

    private int currentStage;
    private bool isRunning;
    private readonly int stageCount = StageCount;
    private readonly Action finish;

    public OnboardingWeaponUpgrade() => finish = FinishTutorial;

    public int CurrentStage => currentStage;

    public bool IsRunning => isRunning;

    /// <summary>The box's offset from the highlight on each side.</summary>
    public static Vector2 BoxOffset(MsgBoxSide side) => side switch
    {
        MsgBoxSide.Top => new Vector2(0, 350),
        MsgBoxSide.Right => new Vector2(900, 0),
        MsgBoxSide.Bottom => new Vector2(0, -300),
        MsgBoxSide.Left => new Vector2(-900, 0),
        _ => Vector2.Zero,
    };

    /// <summary>The arrow shown for a side, or -1 for none.</summary>
    public static int ArrowIndex(MsgBoxSide side) => side switch
    {
        MsgBoxSide.Right => 0,
        MsgBoxSide.Left => 1,
        MsgBoxSide.Top => 2,
        MsgBoxSide.Bottom => 3,
        _ => -1,
    };

    /// <summary>Shows the tour at its next stage (stage 0 on the first start) and records that it was shown.</summary>
    public void StartTutorial()
    {
        maskObject?.SetActive(true);
        msgBoxObject?.SetActive(true);
        finishButton?.OnClick.AddListener(finish);
        finishButton?.GameObject.SetActive(false);
        isRunning = true;
        NextStage(0);
        GameSettings.weaponUpgradeFinished.Value = true;
    }

    public void NextStage(int stage)
    {
        if (!isRunning)
            return;
        if (currentStage < stage)
            currentStage = stage;
        if (currentStage == stageCount)
        {
            ShowFinalStage();
            return;
        }

        if (stage != currentStage || currentStage >= stageSides.Count)
            return;
        var k = currentStage;
        PlaceMask(stageAnchorMin[k], stageAnchorMax[k], stageSizes[k], new Vector2(stagePositions[k].X, stagePositions[k].Y));
        var position = new Vector2(stagePositions[k].X, stagePositions[k].Y) + BoxOffset(stageSides[k]);
        if (msgBoxRect is not null)
        {
            msgBoxRect.AnchorMin = stageAnchorMin[k];
            msgBoxRect.AnchorMax = stageAnchorMax[k];
        }

        ShowArrow(stageSides[k]);
        if (msgBoxRect is not null)
            msgBoxRect.AnchoredPosition = position;
        SetTexts(stageTitles[k], stageMessages[k]);
        currentStage = k + 1;
    }

    protected override void Start() => BuildStages();

    /// <summary>The five stages, their texts translated now.</summary>
    public void BuildStages()
    {
        if (stageSides.Count > 0)
            return;
        var title = LocalizedTerms.Onboarding.Weapon_MsgBox_Title;
        AddStage(Vector2.Zero, new Vector3(640, 64, 0), new Vector2(239, 111), MsgBoxSide.Top, title, LocalizedTerms.Onboarding.Weapon_MsgBox_Step1);
        AddStage(new Vector2(0.5f), new Vector3(600, 76, 0), new Vector2(400, 50), MsgBoxSide.Left, title, LocalizedTerms.Onboarding.Weapon_MsgBox_Step2);
        AddStage(new Vector2(0.5f), new Vector3(-120, 20, 0), new Vector2(255, 180), MsgBoxSide.Bottom, title, LocalizedTerms.Onboarding.Weapon_MsgBox_Step3);
        AddStage(new Vector2(0.5f), new Vector3(480, -365, 0), new Vector2(620, 95), MsgBoxSide.Left, title, LocalizedTerms.Onboarding.Weapon_MsgBox_Step4);
        AddStage(new Vector2(0.5f), new Vector3(170, -165, 0), new Vector2(320, 90), MsgBoxSide.Bottom, title, LocalizedTerms.Onboarding.Weapon_MsgBox_Step5);
    }

    private void AddStage(Vector2 anchor, Vector3 position, Vector2 size, MsgBoxSide side, string title, string message)
    {
        stageAnchorMin.Add(anchor);
        stageAnchorMax.Add(anchor);
        stagePositions.Add(position);
        stageSizes.Add(size);
        stageSides.Add(side);
        stageTitles.Add(title);
        stageMessages.Add(message);
    }

    private void ShowFinalStage()
    {
        if (stageSides.Count <= 2)
            return;
        PlaceMask(stageAnchorMin[2], stageAnchorMax[2], stageSizes[2], new Vector2(stagePositions[2].X, stagePositions[2].Y));
        finishButton?.GameObject.SetActive(true);
        if (msgBoxRect is not null)
        {
            msgBoxRect.AnchorMin = new Vector2(0.5f);
            msgBoxRect.AnchorMax = new Vector2(0.5f);
        }

        ShowArrow(MsgBoxSide.Right);
        if (msgBoxRect is not null)
            msgBoxRect.AnchoredPosition = new Vector2(stagePositions[2].X, stagePositions[2].Y) + FinalBoxOffset;
        SetTexts(LocalizedTerms.Onboarding.Weapon_MsgBox_FinishTitle, LocalizedTerms.Onboarding.Weapon_MsgBox_FinishStep);
    }

    private void FinishTutorial()
    {
        finishButton?.OnClick.RemoveAllListeners();
        msgBoxObject?.SetActive(false);
        maskObject?.SetActive(false);
        isRunning = false;
    }

    private void PlaceMask(Vector2 min, Vector2 max, Vector2 size, Vector2 position)
    {
        if (layerMaskRect is null)
            return;
        layerMaskRect.AnchorMin = min;
        layerMaskRect.AnchorMax = max;
        layerMaskRect.SizeDelta = size;
        layerMaskRect.AnchoredPosition = position;
    }

    private void ShowArrow(MsgBoxSide side)
    {
        foreach (var arrow in arrowObjects)
            arrow.SetActive(false);
        var index = ArrowIndex(side);
        if (index >= 0 && index < arrowObjects.Length)
            arrowObjects[index].SetActive(true);
    }

    private void SetTexts(string title, string message)
    {
        if (msgBoxTitleLabel is not null)
            msgBoxTitleLabel.Value = title;
        if (msgBoxMsgLabel is not null)
            msgBoxMsgLabel.Value = message;
    }
}
