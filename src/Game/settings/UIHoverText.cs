using Longreach.Platform.Core;
using Longreach.Platform.Ui;

namespace Longreach.settings;

/// <summary>Names a hand (or any button) in a text widget while the pointer rests on this widget.</summary>
public class UIHoverText : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public Text? targetText;
    public string handName = "";

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (targetText is not null) targetText.text = handName ?? "";
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (targetText is not null) targetText.text = "";
    }
}
