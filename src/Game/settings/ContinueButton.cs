using Longreach.Platform.Core;
using Longreach.Platform.Ui;

namespace Longreach.settings;

/// <summary>
/// The main menu's Continue: loads the furthest level reached. Before any level is reached the button is
/// hidden. Its label and hover text name the level.
/// </summary>
public class ContinueButton : Behaviour
{
    /// <summary>Shows the level's title under the button's word, when set.</summary>
    public Text? levelLabel;

    /// <summary>The button's hover text, given the level's title, when set.</summary>
    public UIHoverText? hover;

    internal LevelEntry? target;

    protected override void Start()
    {
        target = LevelProgress.For(World).Furthest;
        if (target is null)
        {
            gameObject.SetActive(false);
            return;
        }
        if (levelLabel is not null) levelLabel.text = target.Title;
        if (hover is not null) hover.handName = $"Back to {target.Title}, from its start.";
    }

    /// <summary>Bound to the button: the furthest level loads before the next frame.</summary>
    public void Continue()
    {
        if (target is not null) World.SceneFlow.LoadScene(target.BuildIndex);
    }
}
