using Longreach.Platform.Core;

namespace Longreach.creatures;

/// <summary>
/// On a jump scare's own object, which is switched on by the catch: records what caught the player and a hint,
/// for <see cref="CatchNotice"/> to show once the level has started again.
/// </summary>
public class CaughtBy : Behaviour
{
    public string text = "";

    protected override void OnEnable()
    {
        if (text.Length == 0) return;
        var record = CatchRecord.For(World);
        record.Pending = text;
        record.Count++;
    }
}
