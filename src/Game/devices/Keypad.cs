using Longreach.Platform.Core;

namespace Longreach.devices;

/// <summary>The code a keypad's keys have entered so far and the code that opens.</summary>
public class Keypad : Behaviour
{
    public string Code = "";
    public string CorrectCode = "";
}
