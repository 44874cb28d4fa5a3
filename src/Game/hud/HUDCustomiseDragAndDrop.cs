using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Solvenar.Utils;

namespace Brakmoor.Game.Hud;

/// <summary>
/// One draggable picture of a HUD control. It follows the pointer with its pivot under the finger, and the place a
/// drag ends at is stored at once under the control's key. Places are not kept inside the screen, but a picture is
/// kept off the screen's instructions and buttons (<see cref="keepClear"/>): dropped over them, it moves up or down,
/// whichever is nearer, until it clears them.
/// </summary>
public sealed class HUDCustomiseDragAndDrop : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The key of the control this picture stands for, one of the "HudCustomPos." keys.</summary>
    public string elementPositionName = string.Empty;

    /// <summary>The rectangles a picture may not cover; a text among them counts only as wide as its widest line.</summary>
    public RectTransform[] keepClear = Array.Empty<RectTransform>();

    private PlayerPrefVector2? storedPosition;
    private RectTransform? ownRect;
    private Vector2 initialPosition;

    public PlayerPrefVector2? StoredPosition => storedPosition;

    public Vector2 InitialPosition => initialPosition;

    public Vector2 AnchoredPosition => ownRect?.AnchoredPosition ?? Vector2.Zero;

    public void Init()
    {
        ownRect = Transform as RectTransform;
        storedPosition = HudCustomPositions.Find(elementPositionName);
        if (storedPosition is null)
        {
            GameLog.Log("Hud custom positions, something didn't match", LogImportance.Dev);
            return;
        }

        if (ownRect is not null)
            ownRect.AnchoredPosition = storedPosition.Value;
        initialPosition = storedPosition.Value;
    }

    public void ResetPosition()
    {
        if (ownRect is not null)
            ownRect.AnchoredPosition = initialPosition;
        if (storedPosition is not null)
            storedPosition.Value = initialPosition;
    }

    public void OnBeginDrag(PointerEventData eventData) => MoveTo(eventData.Position);

    public void OnDrag(PointerEventData eventData)
    {
        MoveTo(eventData.Position);
        KeepClear();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        MoveTo(eventData.Position);
        KeepClear();
        if (storedPosition is not null && ownRect is not null)
            storedPosition.Value = ownRect.AnchoredPosition;
    }

    /// <summary>
    /// Moves the picture vertically off the keep-clear rectangles, taken as one block (the instructions sit right
    /// above the buttons, so clearing one must not land on the other), to the block's nearer edge.
    /// </summary>
    public void KeepClear()
    {
        ownRect ??= Transform as RectTransform;
        if (ownRect is null)
            return;
        UiRect? block = null;
        foreach (var area in keepClear)
        {
            if (area is null || !area.GameObject.ActiveInHierarchy)
                continue;
            var r = Extent(area);
            block = block is { } b ? UiRect.FromMinMax(Vector2.Min(b.Min, r.Min), Vector2.Max(b.Max, r.Max)) : r;
        }

        var picture = ownRect.WorldRect;
        if (block is not { } clear || picture.Height <= 0f)
            return;
        if (picture.XMax <= clear.X || picture.X >= clear.XMax || picture.YMax <= clear.Y || picture.Y >= clear.YMax)
            return;
        var up = clear.YMax - picture.Y + EdgeGap;
        var down = clear.Y - picture.YMax - EdgeGap;
        var shift = Math.Abs(up) <= Math.Abs(down) ? up : down;
        // UI space is in screen pixels; the anchored position is in the canvas's units.
        ownRect.AnchoredPosition += new Vector2(0f, shift * ownRect.Rect.Height / picture.Height);
    }

    /// <summary>The gap, in screen pixels, left between a moved picture and what it was moved off.</summary>
    public const float EdgeGap = 2f;

    private static UiRect Extent(RectTransform area)
    {
        var r = area.WorldRect;
        if (area.GameObject.GetComponent<Text>() is not { } text || r.Width <= 0f)
            return r;
        var lineWidth = Math.Min(area.Rect.Width, text.PreferredWidth) * r.Width / area.Rect.Width;
        return new UiRect(r.Center.X - lineWidth / 2f, r.Y, lineWidth, r.Height);
    }

    /// <summary>Puts the picture's pivot at a UI-space point.</summary>
    public void MoveTo(Vector2 uiPoint)
    {
        ownRect ??= Transform as RectTransform;
        if (ownRect?.Parent is not RectTransform parent || !parent.ScreenPointToLocal(uiPoint, out var local))
            return;
        var pivot = new Vector2(ownRect.LocalPosition.X, ownRect.LocalPosition.Y);
        ownRect.AnchoredPosition += local - pivot;
    }
}
