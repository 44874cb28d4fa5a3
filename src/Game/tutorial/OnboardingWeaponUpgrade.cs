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
/// ignored. Given the menu's controls (<see cref="stageTarget"/>), the highlight frames the control of the shown stage
/// where it is on screen at this window's size, every frame, and the box stands beside it; without them the stage
/// table's fixed places are used.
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

    /// <summary>
    /// The on-screen rectangle (UI space) of the control a stage points at, stage k at k and the final stage at
    /// <see cref="StageCount"/>; none while that control is not shown.
    /// </summary>
    public Func<int, UiRect?>? stageTarget;

    /// <summary>Canvas units of the frame around its control.</summary>
    public const float FramePadding = 10f;

    /// <summary>Canvas units between the frame and the box: room for the arrow that points from one to the other.</summary>
    public const float BoxGap = 125f;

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
    private int shownStage = -1;
    private MsgBoxSide shownSide;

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
        shownStage = k;
        shownSide = stageSides[k];
        FrameTarget();
        currentStage = k + 1;
    }

    /// <summary>The shown stage's control moves with the window's size, its screen's layout and its scrolling.</summary>
    protected override void LateUpdate()
    {
        if (isRunning)
            FrameTarget();
    }

    /// <summary>
    /// Puts the frame over the shown stage's control and the box on the stage's side of it, or on the first other
    /// side (the opposite one, then the two across) where the box stays on screen, held inside the screen along the
    /// side and with its arrow turned to the control. While the control is not on screen the frame, the arrows and the
    /// box are hidden, so the box never lies over another screen the player turned to; they come back with the control.
    /// </summary>
    private void FrameTarget()
    {
        if (stageTarget is null || shownStage < 0 || layerMaskRect?.ParentRect is not { } maskParent)
            return;
        var target = stageTarget(shownStage);
        layerMaskRect.GameObject.SetActive(target is not null);
        msgBoxObject?.SetActive(target is not null);
        if (target is not { } onScreen)
        {
            ShowArrow(MsgBoxSide.None);
            return;
        }

        var (centre, size) = ToLocal(maskParent, onScreen);
        size += new Vector2(2 * FramePadding);
        layerMaskRect.AnchorMin = layerMaskRect.AnchorMax = new Vector2(0.5f);
        layerMaskRect.SizeDelta = size;
        layerMaskRect.AnchoredPosition = centre;
        if (msgBoxRect?.ParentRect is not { } boxParent)
            return;
        var (frameCentre, _) = ToLocal(boxParent, onScreen);
        var bounds = boxParent.Rect.Size;
        var box = msgBoxRect.SizeDelta;
        var side = shownSide;
        var at = BesideFrame(frameCentre, size, box, side);
        for (var i = 0; i < 4; i++)
        {
            var other = i switch { 0 => side, 1 => Opposite(side), 2 => Turned(side), _ => Opposite(Turned(side)) };
            var there = BesideFrame(frameCentre, size, box, other);
            if (Fits(there, box, bounds, other))
            {
                (side, at) = (other, there);
                break;
            }
        }

        var half = (bounds - box) / 2;
        at = new Vector2(Math.Clamp(at.X, -half.X, Math.Max(-half.X, half.X)), Math.Clamp(at.Y, -half.Y, Math.Max(-half.Y, half.Y)));
        msgBoxRect.AnchorMin = msgBoxRect.AnchorMax = new Vector2(0.5f);
        msgBoxRect.AnchoredPosition = at;
        ShowArrow(side);
        AimArrow(side, frameCentre - at, box);
    }

    /// <summary>A UI-space rectangle as its centre from the middle of <paramref name="parent"/> and its size, in the parent's units.</summary>
    private static (Vector2 Centre, Vector2 Size) ToLocal(RectTransform parent, UiRect onScreen)
    {
        parent.ScreenPointToLocal(onScreen.Min, out var min);
        parent.ScreenPointToLocal(onScreen.Max, out var max);
        var lo = Vector2.Min(min, max);
        var hi = Vector2.Max(min, max);
        return ((lo + hi) / 2 - parent.Rect.Center, hi - lo);
    }

    private static Vector2 BesideFrame(Vector2 frame, Vector2 frameSize, Vector2 box, MsgBoxSide side) => side switch
    {
        MsgBoxSide.Top => frame + new Vector2(0, frameSize.Y / 2 + BoxGap + box.Y / 2),
        MsgBoxSide.Bottom => frame - new Vector2(0, frameSize.Y / 2 + BoxGap + box.Y / 2),
        MsgBoxSide.Right => frame + new Vector2(frameSize.X / 2 + BoxGap + box.X / 2, 0),
        MsgBoxSide.Left => frame - new Vector2(frameSize.X / 2 + BoxGap + box.X / 2, 0),
        _ => frame,
    };

    /// <summary>Whether the box at <paramref name="at"/> stays inside the screen along its side's axis.</summary>
    private static bool Fits(Vector2 at, Vector2 box, Vector2 bounds, MsgBoxSide side) => side switch
    {
        MsgBoxSide.Top or MsgBoxSide.Bottom => Math.Abs(at.Y) + box.Y / 2 <= bounds.Y / 2,
        MsgBoxSide.Left or MsgBoxSide.Right => Math.Abs(at.X) + box.X / 2 <= bounds.X / 2,
        _ => true,
    };

    private static MsgBoxSide Turned(MsgBoxSide side) => side switch
    {
        MsgBoxSide.Left or MsgBoxSide.Right => MsgBoxSide.Top,
        MsgBoxSide.Top or MsgBoxSide.Bottom => MsgBoxSide.Right,
        _ => side,
    };

    private static MsgBoxSide Opposite(MsgBoxSide side) => side switch
    {
        MsgBoxSide.Top => MsgBoxSide.Bottom,
        MsgBoxSide.Bottom => MsgBoxSide.Top,
        MsgBoxSide.Left => MsgBoxSide.Right,
        MsgBoxSide.Right => MsgBoxSide.Left,
        _ => side,
    };

    /// <summary>
    /// Slides the shown arrow along its edge of the box to face the frame's centre (<paramref name="toFrame"/> from
    /// the box's centre), as far as the edge reaches: a box held inside the screen still points at its control.
    /// </summary>
    private void AimArrow(MsgBoxSide side, Vector2 toFrame, Vector2 box)
    {
        var index = ArrowIndex(side);
        if (index < 0 || index >= arrowObjects.Length || arrowObjects[index].Transform is not RectTransform arrow)
            return;
        var p = arrow.AnchoredPosition;
        var reach = box / 2 - new Vector2(arrow.SizeDelta.Y / 2);
        if (side is MsgBoxSide.Top or MsgBoxSide.Bottom)
            p.X = Math.Clamp(toFrame.X, -Math.Max(0, reach.X), Math.Max(0, reach.X));
        else
            p.Y = Math.Clamp(toFrame.Y, -Math.Max(0, reach.Y), Math.Max(0, reach.Y));
        arrow.AnchoredPosition = p;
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
        shownStage = StageCount;
        shownSide = MsgBoxSide.Right;
        FrameTarget();
    }

    private void FinishTutorial()
    {
        finishButton?.OnClick.RemoveAllListeners();
        msgBoxObject?.SetActive(false);
        maskObject?.SetActive(false);
        isRunning = false;
        shownStage = -1;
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
