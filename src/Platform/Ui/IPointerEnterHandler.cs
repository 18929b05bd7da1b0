namespace Longreach.Platform.Ui;

/// <summary>Receives a call when the pointer moved onto the widget (or one of its children).</summary>
public interface IPointerEnterHandler
{
    /// <summary>Called by the interface system once per event, after the input poll.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
