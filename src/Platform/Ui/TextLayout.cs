/*
 * Turns a string into display lines and paints them inside a rectangle. BreakLines fills a list
 * the caller owns, and Draw later reads that list. The two share no state, so the caller must pass
 * both the same painter and font size, or widths measured while breaking won't match those used
 * for placing.
 */
using System.Numerics;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Ui;

// Line breaking and placement shared by text widgets and immediate-mode labels (painter space, y down).
internal static class TextLayout
{
    public static void BreakLines(IUiPainter painter, string text, float fontSize, float maxWidth, bool wrap, List<string> lines)
    {
        lines.Clear();
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            var para = nl < 0 ? text[start..] : text[start..nl];
            // Splitting on \n leaves the \r of a Windows line end, which would otherwise be
            // measured and drawn.
            if (para.EndsWith('\r')) para = para[..^1];
            // A width of zero or less turns wrapping off. Empty text still yields one empty line,
            // and "a\n" yields "a" and "".
            if (!wrap || maxWidth <= 0f || painter.MeasureText(para, fontSize).X <= maxWidth) lines.Add(para);
            else WrapParagraph(painter, para, fontSize, maxWidth, lines);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    // Greedy word wrap; a single word wider than the box keeps a line of its own.
    private static void WrapParagraph(IUiPainter painter, string para, float fontSize, float maxWidth, List<string> lines)
    {
        var words = para.Split(' ');
        string line = "";
        foreach (var word in words)
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            // The length test stops an overwide first word from pushing an empty line ahead of
            // itself.
            if (line.Length > 0 && painter.MeasureText(candidate, fontSize).X > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else line = candidate;
        }
        lines.Add(line);
    }

    public static void Draw(IUiPainter painter, List<string> lines, Rect dest, float fontSize, float lineSpacing, Color color, TextAnchor anchor)
    {
        if (lines.Count == 0 || fontSize <= 0f || color.A <= 0f) return;
        float lineHeight = fontSize * (lineSpacing > 0f ? lineSpacing : 1f);
        // The last line adds only its font size, not its spacing: three lines at size 20 and
        // spacing 1.5 take 30 * 2 + 20 = 80.
        float blockHeight = lineHeight * (lines.Count - 1) + fontSize;
        // Relies on the declaration order of TextAnchor, three columns per row: LowerCenter is 7,
        // so row 2 and column 1.
        int row = (int)anchor / 3, col = (int)anchor % 3;
        float y = row switch
        {
            0 => dest.Y,
            1 => dest.Y + (dest.Height - blockHeight) * 0.5f,
            _ => dest.YMax - blockHeight,
        };
        for (int i = 0; i < lines.Count; i++, y += lineHeight)
        {
            var line = lines[i];
            // Blank lines draw nothing, yet continue still runs the loop's y step, so their gap
            // stays.
            if (line.Length == 0) continue;
            float w = painter.MeasureText(line, fontSize).X;
            float x = col switch
            {
                0 => dest.X,
                1 => dest.X + (dest.Width - w) * 0.5f,
                _ => dest.XMax - w,
            };
            painter.DrawText(line, new Vector2(x, y), fontSize, color);
        }
    }
}
