/*
 * Builds a full-screen cover with a title, countdown and close button, then keeps it matched to
 * the ads manager by polling. Build creates the hierarchy and fills the component's fields,
 * leaving the cover hidden. Each Update reads the manager's RewardedOnScreen: null hides the
 * cover, anything else shows it and refreshes the texts. The close button only notifies the
 * manager, so the cover disappears in a later Update, once that property reads null.
 */
using System.Globalization;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Core.Platform;

/// <summary>
/// The rewarded video on screen: without an ad network the ads stand-in plays a placeholder with a countdown, and
/// this screen draws it over everything, in every scene. Closed after the countdown the video counts as watched and
/// pays its purpose; closed before it, it is skipped and pays nothing.
/// </summary>
public sealed class RewardedVideoScreen : Component
{
    public const int CanvasSortOrder = 5100;

    public GameObject? panel;
    public Text? countdown;
    public Text? closeLabel;
    public Button? closeButton;

    /// <summary>The ads manager; the registry's when not set.</summary>
    public AdsManager? ads;

    /// <summary>
    /// The whole second last written to the labels; -1 means none yet, so the first frame of a
    /// countdown writes them.
    /// </summary>
    private int shownSeconds = -1;

    public static RewardedVideoScreen Build(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject("RewardedVideoScreen", new RectTransform());
        go.Transform.SetParent(parent.Transform, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        UiRects.WholeLayoutScaler(go);
        var screen = go.AddComponent<RewardedVideoScreen>();

        var cover = UiRects.Stretched(canvas.RectTransform, "Cover");
        cover.GameObject.AddComponent<Image>().Color = Color.FromBytes(8, 10, 14);
        var title = Text(cover, "Title", 0, 120, 900, 60, 44);
        title.Value = LocalizedTerms.RewardedVideo.Title;
        screen.countdown = Text(cover, "Countdown", 0, 20, 900, 50, 30);
        var button = UiRects.Centred(cover, "Close", 0, -120, 360, 70);
        var face = button.GameObject.AddComponent<Image>();
        face.Color = Color.FromBytes(230, 150, 40);
        screen.closeButton = button.GameObject.AddComponent<Button>();
        screen.closeButton.TargetGraphic = face;
        screen.closeLabel = Text(button, "Label", 0, 0, 340, 60, 26);
        screen.closeLabel.Color = Color.FromBytes(24, 20, 12);
        screen.panel = cover.GameObject;
        // Only the cover is switched off. The component sits on its parent object, so Update is
        // not stopped by this and can show the cover again.
        cover.GameObject.SetActive(false);
        return screen;
    }

    protected override void Start() => closeButton?.OnClick.AddListener(OnClose);

    protected override void OnDestroy() => closeButton?.OnClick.RemoveAllListeners();

    protected override void Update()
    {
        var show = (ads ?? ManagerRegistry.adsManager)?.RewardedOnScreen;
        if (panel is null)
            return;
        if (show is null)
        {
            if (panel.ActiveSelf)
                panel.SetActive(false);
            // Forgetting the last number makes the next video write its labels even if it starts
            // at the same second.
            shownSeconds = -1;
            return;
        }

        if (!panel.ActiveSelf)
            panel.SetActive(true);
        // Rounding up shows 5 for 4.2 seconds left, and 0 only once no time remains.
        var seconds = (int)Math.Ceiling(show.SecondsLeft);
        // Both labels, including the switch on IsOver, are rewritten only when this number
        // changes, which avoids formatting text every frame.
        if (seconds == shownSeconds)
            return;
        shownSeconds = seconds;
        if (countdown is not null)
            countdown.Value = show.IsOver ? LocalizedTerms.RewardedVideo.Ready : string.Format(CultureInfo.InvariantCulture, LocalizedTerms.RewardedVideo.RewardIn, seconds);
        if (closeLabel is not null)
            closeLabel.Value = show.IsOver ? LocalizedTerms.Common.Button_Close : LocalizedTerms.RewardedVideo.Skip;
    }

    private void OnClose() => (ads ?? ManagerRegistry.adsManager)?.CloseRewardedOnScreen();

    private static Text Text(Transform parent, string name, float x, float y, float w, float h, float size)
    {
        var text = UiRects.Centred(parent, name, x, y, w, h).GameObject.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = Engine.Text.TextAlignment.MiddleCenter;
        text.Color = Color.White;
        // The button's label lies over its face, so it must not catch the pointer itself.
        text.RaycastTarget = false;
        return text;
    }
}
