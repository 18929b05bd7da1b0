using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Ui;

namespace Longreach.settings;

/// <summary>
/// The main menu's list of the levels reached: one button per level, in playing order, each loading its level
/// from the start. Built once under <see cref="list"/>; with no level reached this object (the list and its
/// heading) is hidden.
/// </summary>
public class LevelSelect : Behaviour
{
    /// <summary>Where the buttons go, top to bottom.</summary>
    public RectTransform? list;

    /// <summary>Where a button's hover text is shown, when set.</summary>
    public Text? hint;

    public float rowHeight = 46f;
    public float rowGap = 8f;
    public int fontSize = 22;
    public Color buttonColor = new(0.55f, 0.6f, 0.66f, 0.95f);
    public Color textColor = new(0.06f, 0.06f, 0.07f);

    internal readonly List<(LevelEntry Level, Button Button)> buttons = new();

    protected override void Start()
    {
        if (list == null) return;
        var reached = LevelProgress.For(World).Reached;
        if (reached.Count == 0)
        {
            gameObject.SetActive(false);
            return;
        }
        foreach (var level in reached) buttons.Add((level, BuildButton(level, buttons.Count)));
    }

    private Button BuildButton(LevelEntry level, int row)
    {
        var scene = gameObject.Scene!;
        var o = scene.CreateObject("Level" + level.BuildIndex, list!.transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(0f, -row * (rowHeight + rowGap));
        rt.sizeDelta = new Vector2(0f, rowHeight);
        o.AddComponent<Image>().color = buttonColor;
        var button = o.AddComponent<Button>();
        button.normalColor = new Color(0.62f, 0.62f, 0.62f, 1f);
        button.highlightedColor = new Color(1f, 1f, 1f, 1f);
        button.pressedColor = new Color(0.8f, 0.8f, 0.8f, 1f);
        int index = level.BuildIndex;
        button.onClick.AddListener(() => World.SceneFlow.LoadScene(index));
        if (hint is not null)
        {
            var hover = o.AddComponent<UIHoverText>();
            hover.targetText = hint;
            hover.handName = $"Play {level.Title} again from its start.";
        }

        var label = scene.CreateObject("Label", o.transform);
        var lrt = label.AddComponent<RectTransform>();
        lrt.anchorMin = Vector2.Zero;
        lrt.anchorMax = Vector2.One;
        lrt.sizeDelta = Vector2.Zero;
        var text = label.AddComponent<Text>();
        text.text = $"{row + 1}  {level.Title.ToUpperInvariant()}";
        text.fontSize = fontSize;
        text.color = textColor;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        return button;
    }
}
