using Longreach.Tests.Platform.Rendering;
using Longreach.Tests.Support;
using Xunit.Abstractions;

namespace Longreach.Tests.Platform.Ui;

/// <summary>Widgets drawn by the real window (a child process), driven by a scripted pointer, read back from a screenshot.</summary>
public sealed class WidgetWindowTests(ITestOutputHelper output)
{
    // Everything placed from the lower-left corner in pixels (anchors and pivot at 0).
    private const string Scene = """
    {
      "objects": [
        { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
          { "name": "Back", "components": [
              { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
              { "type": "Image", "fields": { "color": [0.1, 0.1, 0.1, 1] } } ] },
          { "name": "Title", "components": [
              { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [100, 600], "sizeDelta": [800, 60] } },
              { "type": "Text", "fields": { "text": "SETTINGS", "fontSize": 40, "alignment": "MiddleLeft" } } ] },
          { "name": "Meter", "components": [
              { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [100, 100], "sizeDelta": [200, 200] } },
              { "type": "Image", "fields": { "color": [0, 1, 0, 1], "fillMethod": "Radial360", "fillOrigin": 2, "fillAmount": 0.5 } } ] },
          { "name": "Quality", "components": [
              { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [500, 400], "sizeDelta": [300, 40] } },
              { "type": "Dropdown", "fields": { "options": [ { "text": "Low" }, { "text": "Medium" }, { "text": "High" }, { "text": "Ultra" } ] } } ] }
        ] }
      ]
    }
    """;

    // Click the drop-down open, then rest the pointer on its second entry (y 320..360, pixels up from the bottom).
    private const string Input = """
    { "screen": [1280, 720], "events": [
      { "frame": 1, "pointer": [650, 420] },
      { "frame": 3, "press": "Mouse0", "hold": 2 },
      { "frame": 7, "pointer": [650, 340] }
    ] }
    """;

    [WindowFact]
    public void a_scripted_click_opens_a_dropdown_whose_entry_under_the_pointer_is_highlighted_over_a_half_radial_meter()
    {
        string dir = Directory.CreateTempSubdirectory("longreach-widgets-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "widgets.scene.json"), Scene);
            File.WriteAllText(Path.Combine(dir, "input.json"), Input);
            string shot = Path.Combine(dir, "shot.png");
            var (code, err) = RunGame("--scene", Path.Combine(dir, "widgets.scene.json"), "--input", Path.Combine(dir, "input.json"),
                "--screenshot", shot, "--frames", "12");
            Assert.True(code == 0, $"exit {code}: {err}");
            var img = PngImage.Load(shot);

            // the meter fills clockwise from the top: the right half is green, the left half is not
            Assert.True(Fraction(img, 210, 430, 290, 610, p => p.G > 200 && p.R < 60) > 0.95, "right half of the meter is not filled");
            Assert.True(Fraction(img, 110, 430, 190, 610, p => p.G > 200 && p.R < 60) < 0.05, "left half of the meter is filled");

            // the open list hangs below the control: entry 1 (under the pointer) highlighted, entry 2 plain
            bool Highlight((byte R, byte G, byte B) p) => Near(p, 77, 87, 102);
            bool Plain((byte R, byte G, byte B) p) => Near(p, 31, 31, 33);
            Assert.True(Fraction(img, 600, 365, 780, 395, Highlight) > 0.8, "the entry under the pointer is not highlighted");
            Assert.True(Fraction(img, 600, 405, 780, 435, Plain) > 0.8, "the next entry is not drawn as a plain list entry");
            Assert.True(Fraction(img, 600, 405, 780, 435, Highlight) < 0.05, "two entries are highlighted");

            // the title: light glyph pixels on the dark background, part of its box
            Assert.InRange(Fraction(img, 100, 60, 500, 120, p => p.R > 180 && p.G > 180 && p.B > 180), 0.03, 0.6);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static bool Near((byte R, byte G, byte B) p, int r, int g, int b) =>
        Math.Abs(p.R - r) <= 6 && Math.Abs(p.G - g) <= 6 && Math.Abs(p.B - b) <= 6;

    private (int Code, string Err) RunGame(params string[] args)
    {
        var run = GameProcess.Run(args, log: output);
        return (run.ExitCode, run.Err);
    }

    private static double Fraction(PngImage img, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        int hit = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, all++)
                if (test(img[x, y])) hit++;
        return hit / (double)all;
    }
}
