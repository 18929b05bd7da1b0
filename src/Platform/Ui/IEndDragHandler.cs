namespace Longreach.Platform.Ui;

/// <summary>Receives a call when a dragged pointer was released.</summary>
public interface IEndDragHandler
{
    /// <summary>Called by the interface system once per event, after the input poll.</summary>
    void OnEndDrag(PointerEventData eventData);
}
