namespace Longreach.Platform.Ui;

/// <summary>Receives a call when a pointer was pressed and released on the same widget.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called by the interface system once per event, after the input poll.</summary>
    void OnPointerClick(PointerEventData eventData);
}
