using Longreach.Platform.Core;

namespace Longreach.sandbox;

/// <summary>
/// Marks the root of an object the sandbox placed and names the template it came from, so a build can be saved
/// as template instances and loaded again.
/// </summary>
public class PlacedObject : Behaviour
{
    public string template = "";
}
