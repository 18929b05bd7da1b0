using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Ui;

namespace Longreach.settings;

/// <summary>
/// The Controls page of the settings menu: one row per desktop action with its key. Clicking a row's key waits
/// for the next key press (Escape cancels) and binds it, unless another action already has that key: then
/// nothing changes and the row says which action has it. The rows are built once, under <see cref="list"/>.
/// </summary>
public class ControlsPage : Behaviour
{
    /// <summary>Where the rows go: as many columns as fit its width, filled top to bottom.</summary>
    public RectTransform? list;
    /// <summary>The tallest a row gets; rows shrink so every one fits the list's height.</summary>
    public float rowHeight = 30f;
    public float columnWidth = 470f;
    public int fontSize = 17;
    public Color labelColor = new(0.85f, 0.86f, 0.88f);
    public Color keyColor = new(0.24f, 0.27f, 0.31f, 0.95f);
    public Color waitingColor = new(0.95f, 0.62f, 0.18f, 0.95f);
    public Color refusedColor = new(0.95f, 0.4f, 0.3f);

    internal readonly List<Row> rows = new();
    internal GameAction? waitingFor;

    private KeyBindings Keys => KeyBindings.For(World);

    protected override void Start()
    {
        if (list == null) return;
        var size = list!.rect.Size;
        int columns = Math.Max(1, (int)(size.X / columnWidth));
        int perColumn = (KeyBindings.All.Count + columns - 1) / columns;
        float height = MathF.Min(rowHeight, size.Y / Math.Max(1, perColumn));
        foreach (var action in KeyBindings.All) rows.Add(BuildRow(action, rows.Count, perColumn, height));
        Refresh();
    }

    protected override void OnDisable()
    {
        // leaving the page mid-capture gives the keys back to the game
        if (waitingFor is not null) Cancel();
    }

    /// <summary>Waits for the key of an action (the row's key button calls this).</summary>
    public void BeginRebind(GameAction action)
    {
        waitingFor = action;
        Keys.BeginCapture();
        foreach (var r in rows) r.Note.text = "";
        Refresh();
    }

    /// <summary>Every action back on its default key.</summary>
    public void ResetToDefaults()
    {
        if (waitingFor is not null) Cancel();
        Keys.ResetToDefaults();
        foreach (var r in rows) r.Note.text = "";
        Refresh();
    }

    protected override void Update()
    {
        if (waitingFor is not { } action) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            Cancel();
            return;
        }
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (!input.GetKeyDown(k)) continue;
            Offer(action, k);
            return;
        }
    }

    // a key pressed while the row waits
    internal void Offer(GameAction action, Key key)
    {
        var row = rows[(int)action];
        if (Keys.TryBind(action, key, out var takenBy)) row.Note.text = "";
        else if (takenBy is { } other) row.Note.text = $"{KeyBindings.KeyName(key)} is bound to {KeyBindings.Label(other)}";
        else row.Note.text = $"{KeyBindings.KeyName(key)} cannot be bound";
        waitingFor = null;
        Keys.EndCapture();
        Refresh();
    }

    private void Cancel()
    {
        waitingFor = null;
        Keys.EndCapture();
        Refresh();
    }

    private void Refresh()
    {
        foreach (var r in rows)
        {
            bool waiting = waitingFor == r.Action;
            r.KeyText.text = waiting ? "press a key" : KeyBindings.KeyName(Keys[r.Action]);
            r.KeyBack.color = waiting ? waitingColor : keyColor;
        }
    }

    private Row BuildRow(GameAction action, int index, int rowsPerColumn, float rowHeight)
    {
        var scene = gameObject.Scene!;
        int column = index / rowsPerColumn, line = index % rowsPerColumn;
        var row = scene.CreateObject(action.ToString(), list!.transform);
        var rt = row.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(column * columnWidth, -line * rowHeight);
        rt.sizeDelta = new Vector2(columnWidth - 20f, rowHeight - 4f);

        var label = Child(row, "Label", new Vector2(0f, 0f), new Vector2(0.42f, 1f)).AddComponent<Text>();
        label.text = KeyBindings.Label(action);
        label.fontSize = fontSize;
        label.color = labelColor;
        label.alignment = TextAnchor.MiddleLeft;
        label.raycastTarget = false;

        var keyObject = Child(row, "Key", new Vector2(0.43f, 0f), new Vector2(0.68f, 1f));
        var back = keyObject.AddComponent<Image>();
        back.color = keyColor;
        var button = keyObject.AddComponent<Button>();
        button.onClick.AddListener(() => BeginRebind(action));
        var keyText = Child(keyObject, "Text", Vector2.Zero, Vector2.One).AddComponent<Text>();
        keyText.fontSize = fontSize;
        keyText.alignment = TextAnchor.MiddleCenter;
        keyText.raycastTarget = false;

        var note = Child(row, "Note", new Vector2(0.7f, 0f), new Vector2(1f, 1f)).AddComponent<Text>();
        note.fontSize = fontSize - 3;
        note.color = refusedColor;
        note.alignment = TextAnchor.MiddleLeft;
        note.raycastTarget = false;
        return new Row(action, back, keyText, note);
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 min, Vector2 max)
    {
        var o = parent.Scene!.CreateObject(name, parent.transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.sizeDelta = Vector2.Zero;
        return o;
    }

    internal sealed record Row(GameAction Action, Image KeyBack, Text KeyText, Text Note);
}
