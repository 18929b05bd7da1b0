namespace Longreach.Platform.Ui;

/// <summary>Receives a call when the pointer left the widget and its children.</summary>
public interface IPointerExitHandler
{
    /// <summary>Called by the interface system once per event, after the input poll.</summary>
    void OnPointerExit(PointerEventData eventData);
}
