namespace Longreach.Platform.Ui;

/// <summary>Receives a call when a pressed pointer first moved.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called by the interface system once per event, after the input poll.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
