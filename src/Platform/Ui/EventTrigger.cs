using Longreach.Platform.Core;

namespace Longreach.Platform.Ui;

/// <summary>
/// Runs level-data event lists on pointer events of its widget: touch fire buttons that act on press and on
/// release, hover hints, drag pads. Each list is a set of calls bound in level data.
/// </summary>
public sealed class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Calls run when the pointer moves onto the widget.</summary>
    public EventList onPointerEnterCalls = new();

    /// <summary>Calls run when the pointer leaves the widget.</summary>
    public EventList onPointerExitCalls = new();

    /// <summary>Calls run when a pointer is pressed on the widget.</summary>
    public EventList onPointerDownCalls = new();

    /// <summary>Calls run when the pointer that pressed the widget is released, wherever it is.</summary>
    public EventList onPointerUpCalls = new();

    /// <summary>Calls run when a pointer is pressed and released on the widget.</summary>
    public EventList onPointerClickCalls = new();

    /// <summary>Calls run when a press on the widget first moves.</summary>
    public EventList onBeginDragCalls = new();

    /// <summary>Calls run every frame a press on the widget moves.</summary>
    public EventList onDragCalls = new();

    /// <summary>Calls run when a dragged press is released.</summary>
    public EventList onEndDragCalls = new();

    /// <summary>The pointer moved onto the widget.</summary>
    public void OnPointerEnter(PointerEventData eventData) => onPointerEnterCalls.Invoke();

    /// <summary>The pointer left the widget.</summary>
    public void OnPointerExit(PointerEventData eventData) => onPointerExitCalls.Invoke();

    /// <summary>A pointer was pressed on the widget.</summary>
    public void OnPointerDown(PointerEventData eventData) => onPointerDownCalls.Invoke();

    /// <summary>The pressing pointer was released.</summary>
    public void OnPointerUp(PointerEventData eventData) => onPointerUpCalls.Invoke();

    /// <summary>A pointer was pressed and released on the widget.</summary>
    public void OnPointerClick(PointerEventData eventData) => onPointerClickCalls.Invoke();

    /// <summary>A press on the widget first moved.</summary>
    public void OnBeginDrag(PointerEventData eventData) => onBeginDragCalls.Invoke();

    /// <summary>A press on the widget moved.</summary>
    public void OnDrag(PointerEventData eventData) => onDragCalls.Invoke();

    /// <summary>A dragged press was released.</summary>
    public void OnEndDrag(PointerEventData eventData) => onEndDragCalls.Invoke();
}
