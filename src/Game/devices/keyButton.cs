using System.Globalization;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;

namespace Longreach.devices;

/// <summary>One key of a keypad: the use key on it appends its digit, unless the screen is showing a result.</summary>
public class keyButton : Behaviour
{
    public Animator? selfanimator;
    public int number;
    public Keypad? keypad;
    public CheckCode? checkcode;

    // the fifth press clears instead of adding
    internal const int MaxDigits = 4;

    /// <summary>Presses the key.</summary>
    public void pushed()
    {
        selfanimator?.SetTrigger("push");
        if (checkcode != null && !checkcode.editable) return;
        if (keypad == null) return;
        if (keypad.Code.Length >= MaxDigits)
        {
            keypad.Code = "";
            World.Log.Info("Code reset to null");
            return;
        }
        keypad.Code += number.ToString(CultureInfo.InvariantCulture);
    }
}
