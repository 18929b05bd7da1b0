using Longreach.Platform.Core;

namespace Longreach.Platform.Ui;

/// <summary>A control that runs <see cref="onClick"/> when a pointer is pressed and released on it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Called on every click while interactable.</summary>
    public UiEvent onClick = new();

    /// <summary>The calls level data binds to onClick (public operations of game components, fixed arguments).</summary>
    public EventList onClickCalls
    {
        get => onClick.Calls;
        set => onClick.Calls = value;
    }

    /// <summary>A pointer was pressed and released on the button.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == 0 && IsInteractable()) onClick.Invoke();
    }
}
