namespace Longreach.Platform.Ui;

/// <summary>Receives a call when a pressed pointer moved (once per frame it moves).</summary>
public interface IDragHandler
{
    /// <summary>Called by the interface system once per event, after the input poll.</summary>
    void OnDrag(PointerEventData eventData);
}
