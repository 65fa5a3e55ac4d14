using System.Numerics;
using System.Text;
using Raylib_cs;
using Vellomir.Engine;
using RColor = Raylib_cs.Color;

namespace Vellomir.Desktop;

/// <summary>Lays text out (wrapping, alignment) once per change and draws it in the label's local units.</summary>
internal sealed class TextLayouts
{
    private sealed class Layout
    {
        public string Text = "";
        public string Font = "";
        public float Size;
        public float Wrap;
        public string[] Lines = [];
        public float[] Widths = [];
        public float Widest;
    }

    private readonly Fonts _fonts;
    private readonly Dictionary<TextLabel, Layout> _layouts = new(ReferenceEqualityComparer.Instance);

    public TextLayouts(Fonts fonts) => _fonts = fonts;

    public void Draw(TextLabel t, RColor color)
    {
        if (string.IsNullOrEmpty(t.Text) || t.FontSize <= 0) return;
        var font = _fonts.Get(t.Font);
        var layout = LayoutOf(t, font);
        var lineHeight = t.FontSize * t.LineSpacing;
        var blockHeight = t.FontSize + lineHeight * (layout.Lines.Length - 1);
        // Text lays out with y down: flip the local frame, then centre the block vertically on the offset.
        Rlgl.PushMatrix();
        Rlgl.Translatef(t.Offset.X, t.Offset.Y, 0);
        var fit = FitScale(t, layout);
        Rlgl.Scalef(fit, -fit, 1);
        var y = -blockHeight / 2;
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var w = layout.Widths[i];
            var x = t.Align switch
            {
                TextAlign.Left => t.WrapWidth > 0 ? -t.WrapWidth / 2 : 0,
                TextAlign.Right => (t.WrapWidth > 0 ? t.WrapWidth / 2 : 0) - w,
                _ => -w / 2,
            };
            Raylib.DrawTextEx(font, layout.Lines[i], new Vector2(x, y), t.FontSize, 0, color);
            y += lineHeight;
        }
        Rlgl.PopMatrix();
    }

    /// <summary>How much a label with a <see cref="TextLabel.FitWidth"/> shrinks so that its widest line fits; 1 when it fits already.</summary>
    internal static float FitScale(TextLabel t, float widest) =>
        t.FitWidth > 0 && widest > t.FitWidth ? t.FitWidth / widest : 1;

    private static float FitScale(TextLabel t, Layout layout) => FitScale(t, layout.Widest);

    private Layout LayoutOf(TextLabel t, Font font)
    {
        if (!_layouts.TryGetValue(t, out var l)) _layouts[t] = l = new Layout();
        if (!ReferenceEquals(l.Text, t.Text) || l.Font != t.Font || l.Size != t.FontSize || l.Wrap != t.WrapWidth) Relayout(l, t, font);
        return l;
    }

    // Apart from LayoutOf, which runs for every label in every drawn frame: whatever the layout allocates (a closure
    // over its arguments included) is paid only when the text changes.
    private static void Relayout(Layout l, TextLabel t, Font font)
    {
        l.Text = t.Text;
        l.Font = t.Font;
        l.Size = t.FontSize;
        l.Wrap = t.WrapWidth;
        var lines = new List<string>();
        foreach (var para in t.Text.Replace("\r", "").Split('\n'))
        {
            if (t.WrapWidth <= 0) { lines.Add(para); continue; }
            var current = new StringBuilder();
            foreach (var word in para.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Raylib.MeasureTextEx(font, candidate, t.FontSize, 0).X > t.WrapWidth)
                {
                    lines.Add(current.ToString());
                    current.Clear().Append(word);
                }
                else current.Clear().Append(candidate);
            }
            lines.Add(current.ToString());
        }
        l.Lines = lines.ToArray();
        l.Widths = l.Lines.Select(line => Raylib.MeasureTextEx(font, line, t.FontSize, 0).X).ToArray();
        l.Widest = l.Widths.Length == 0 ? 0 : l.Widths.Max();
    }
}
