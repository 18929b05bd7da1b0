using Longreach.Platform.Core;
using Longreach.player;

namespace Longreach.creatures;

/// <summary>
/// At the start of a level, says what caught the player if the start is the reload after a catch; a start that
/// is not a catch clears the count.
/// </summary>
public class CatchNotice : Behaviour
{
    public InteractionPrompt? prompt;
    /// <summary>Seconds the message stays up (longer than an ordinary notice: it is read after a shock).</summary>
    public float seconds = 7f;

    internal string shownText = "";
    private bool _due;

    protected override void Start()
    {
        prompt ??= gameObject.Scene?.FindObjectOfType<InteractionPrompt>();
        var record = CatchRecord.For(World);
        if (record.Pending is not { } text)
        {
            record.Count = 0;
            return;
        }
        record.Pending = null;
        shownText = record.Count > 1 ? $"{text} (caught {record.Count} times)" : text;
        _due = true;
    }

    // shown on the first frame, after the prompt's own start has cleared its notice line
    protected override void Update()
    {
        if (!_due) return;
        _due = false;
        if (prompt == null) return;
        prompt.ShowNotice(shownText);
        prompt.noticeLeft = seconds;
    }
}
