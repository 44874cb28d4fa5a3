using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Solvenar.Utils;

namespace Brakmoor.Game.Hud;

/// <summary>
/// One draggable picture of a HUD control. It follows the pointer with its pivot under the finger, and the place a
/// drag ends at is stored at once under the control's key. Places are not kept inside the screen.
/// </summary>
public sealed class HUDCustomiseDragAndDrop : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The key of the control this picture stands for, one of the "HudCustomPos." keys.</summary>
    public string elementPositionName = string.Empty;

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

    public void OnDrag(PointerEventData eventData) => MoveTo(eventData.Position);

    public void OnEndDrag(PointerEventData eventData)
    {
        MoveTo(eventData.Position);
        if (storedPosition is not null && ownRect is not null)
            storedPosition.Value = ownRect.AnchoredPosition;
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
