using System.Globalization;
using Longreach.Platform.Core;
using Longreach.Platform.Ui;

namespace Longreach.settings;

/// <summary>Shows a slider's value as a number in a text widget, kept up to date as the slider moves.</summary>
public class SliderValueText : Behaviour
{
    public Slider? slider;
    public Text? label;
    /// <summary>A .NET number format such as "0.00" or "0".</summary>
    public string format = "0.00";
    /// <summary>Shown values are multiplied by this first (100 shows a 0..1 volume as a percentage).</summary>
    public float multiplier = 1f;
    public string suffix = "";

    protected override void LateUpdate()
    {
        if (slider == null || label == null) return;
        label!.text = (slider!.value * multiplier).ToString(format, CultureInfo.InvariantCulture) + suffix;
    }
}
