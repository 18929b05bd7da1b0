using Longreach.Platform.Core;
using Longreach.Platform.Ui;

namespace Longreach.settings;

/// <summary>Shows one message, picked at random once, from a list.</summary>
public class RandomMessage : Behaviour
{
    public string[] messages = [];
    internal int numOfMessages;
    internal int messagenum;
    public Text? messagUI;

    protected override void Start()
    {
        numOfMessages = messages?.Length ?? 0;
        if (numOfMessages == 0)
        {
            // nothing to pick from: the widget stays empty rather than showing a stale placeholder
            if (messagUI is not null) messagUI.text = "";
            return;
        }
        messagenum = World.Random.Range(0, numOfMessages);
        if (messagUI is not null) messagUI.text = messages![messagenum] ?? "";
    }
}
