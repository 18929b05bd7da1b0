namespace Longreach.Platform.Ui;

/// <summary>Receives a call when the pointer pressed on the widget was released (wherever it is now).</summary>
public interface IPointerUpHandler
{
    /// <summary>Called by the interface system once per event, after the input poll.</summary>
    void OnPointerUp(PointerEventData eventData);
}
