/*
 * Draws the placer's mode and its axis, turn and grid size as two lines of text, centred across
 * the screen, on each GUI pass. It reads the fields that Update changes and keeps only a cached
 * style of its own.
 */
using System.Globalization;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Ui;

namespace Longreach.sandbox;

// The two status labels.
public partial class RuntimePrefabPlacer
{
    private GuiStyle? labelStyle;

    protected override void OnGUI()
    {
        var gui = World.Gui;
        labelStyle ??= new GuiStyle(gui.DefaultLabelStyle) { fontSize = 18, textColor = Color.White, alignment = TextAnchor.MiddleCenter, wordWrap = false };
        float x = (gui.ScreenSize.X - 300f) * 0.5f;
        gui.Label(new Rect(x, gui.ScreenSize.Y - 100f, 300f, 50f), ModeLabel(), labelStyle);
        gui.Label(new Rect(x, gui.ScreenSize.Y - 700f, 300f, 50f), StatusLabel(), labelStyle);
    }

    internal string ModeLabel() => "Mode: " + currentMode;

    internal string StatusLabel()
    {
        // The invariant culture keeps a decimal point on any system: a 0.5 grid reads "Grid: 0.5",
        // a zero grid "Grid: Off".
        var c = CultureInfo.InvariantCulture;
        float g = gridSizes[gridIndex];
        string grid = g == 0f ? "Off" : g.ToString(c);
        return string.Create(c, $"Axis: {currentAxis} | Rotation: ({currentRotation.X:0.0}, {currentRotation.Y:0.0}, {currentRotation.Z:0.0}) | Grid: {grid}");
    }
}
