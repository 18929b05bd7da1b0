namespace Longreach.Platform.Ui;

/// <summary>Receives a call when a pointer was pressed on the widget.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called by the interface system once per event, after the input poll.</summary>
    void OnPointerDown(PointerEventData eventData);
}
