/*
 * Breaks styled text into lines and fills a TextLayout with measured, stacked runs. Build resets
 * the working state, has Tokenise cut the spans into words, spaces and newlines, then gathers
 * segments in _line until FinishLine turns them into runs and starts the next line. Spaces wait in
 * _pending until a word follows on the same line, so they never begin or end a line. _x holds the
 * width gathered so far and must advance along with what is appended. Run offsets are relative to
 * their own line until Text.Align shifts them.
 */
using System.Numerics;
using Driftway.Engine.Rendering;

namespace Driftway.Engine.UI;

/// <summary>
/// Greedy line breaking of styled spans: lines break at spaces, at newlines, and inside a word only
/// when the word alone is wider than the line. Runs only when a label's text, size or rect changed.
/// </summary>
internal sealed class TextLayoutBuilder
{
    enum Kind : byte { Word, Space, Newline }
    readonly record struct Token(Kind Kind, int Span, int Start, int End);
    record struct Segment(int Span, int Start, int End);

    readonly List<Token> _tokens = new();
    readonly List<Segment> _line = new();
    readonly List<Segment> _pending = new();

    List<StyledSpan> _spans = null!;
    ITextMeasurer _measurer = null!;
    TextLayout _into = null!;
    float _baseSize, _scale, _lineSpacing;
    float _x;
    float _maxWidth, _totalHeight;

    public void Build(List<StyledSpan> spans, float baseSize, float fontSize, bool wrap, float width, float lineSpacing,
                      ITextMeasurer measurer, TextLayout into)
    {
        _spans = spans;
        _measurer = measurer;
        _into = into;
        _baseSize = baseSize;
        // The ratio lets sizes set by markup shrink with best fit: a base of 24 laid out at 12
        // gives 0.5, so a span of size 40 is measured at 20.
        _scale = baseSize > 0f ? fontSize / baseSize : 1f;
        _lineSpacing = lineSpacing;
        into.Clear();
        into.FontSize = fontSize;
        _maxWidth = 0f;
        _totalHeight = 0f;
        _x = 0f;
        _line.Clear();
        _pending.Clear();
        Tokenise();
        // Empty text ends here with no lines and the zero size left by Clear.
        if (_tokens.Count == 0) return;

        const float eps = 0.01f;
        for (int i = 0; i < _tokens.Count;)
        {
            var t = _tokens[i];
            // The newline's span gives an empty line its height. Text ending in a newline gets one
            // more, empty line from the FinishLine after the loop.
            if (t.Kind == Kind.Newline) { FinishLine(t.Span); _pending.Clear(); i++; continue; }
            if (t.Kind == Kind.Space)
            {
                if (_line.Count > 0) _pending.Add(new Segment(t.Span, t.Start, t.End));
                i++;
                continue;
            }
            int j = i;
            float unitWidth = 0f;
            // Words that touch across span borders count as one unit, so a word that is bold only
            // in part is not split at the style change.
            while (j < _tokens.Count && _tokens[j].Kind == Kind.Word) { unitWidth += Width(_tokens[j]); j++; }
            float spaceWidth = 0f;
            for (int k = 0; k < _pending.Count; k++) spaceWidth += Width(_pending[k]);

            // At width 100 with 60 used, a space of 5 and a word of 40 make 105, so the word
            // starts a new line and the space is dropped.
            if (wrap && _line.Count > 0 && _x + spaceWidth + unitWidth > width + eps)
            {
                FinishLine(t.Span);
                _pending.Clear();
                spaceWidth = 0f;
            }
            if (wrap && _line.Count == 0 && unitWidth > width + eps)
            {
                into.BrokeWord = true;
                for (int k = i; k < j; k++) BreakWord(_tokens[k], width + eps);
            }
            else
            {
                for (int k = 0; k < _pending.Count; k++) Append(_pending[k]);
                for (int k = i; k < j; k++) Append(new Segment(_tokens[k].Span, _tokens[k].Start, _tokens[k].End));
                _x += spaceWidth + unitWidth;
            }
            _pending.Clear();
            i = j;
        }
        FinishLine(_tokens[^1].Span);
        into.Size = new Vector2(_maxWidth, _totalHeight);
    }

    void BreakWord(Token t, float width)
    {
        for (int c = t.Start; c < t.End; c++)
        {
            float w = Width(new Segment(t.Span, c, c + 1));
            // The test for a non-empty line lets one character through even when it is wider than
            // the line, so no line is left empty here. At width 50, five characters of 20 split
            // into 2, 2 and 1.
            if (_line.Count > 0 && _x + w > width) FinishLine(t.Span);
            Append(new Segment(t.Span, c, c + 1));
            _x += w;
        }
    }

    void Tokenise()
    {
        _tokens.Clear();
        for (int s = 0; s < _spans.Count; s++)
        {
            var text = _spans[s].Text;
            int i = 0;
            while (i < text.Length)
            {
                char ch = text[i];
                if (ch == '\n') { _tokens.Add(new Token(Kind.Newline, s, i, i + 1)); i++; continue; }
                // Skipped so that a carriage return with a line feed counts as one newline.
                if (ch == '\r') { i++; continue; }
                bool space = ch == ' ' || ch == '\t';
                int j = i + 1;
                while (j < text.Length && text[j] != '\n' && text[j] != '\r' && (text[j] == ' ' || text[j] == '\t') == space) j++;
                _tokens.Add(new Token(space ? Kind.Space : Kind.Word, s, i, j));
                i = j;
            }
        }
    }

    float SizeOf(int span) => (_spans[span].Size ?? _baseSize) * _scale;

    float Width(Token t) => Width(new Segment(t.Span, t.Start, t.End));

    float Width(Segment s) => _measurer.Measure(_spans[s.Span].Text.Substring(s.Start, s.End - s.Start), SizeOf(s.Span)).X;

    void Append(Segment s)
    {
        if (_line.Count > 0)
        {
            var last = _line[^1];
            // Touching pieces of one span merge, so a word, the space after it and the next word
            // become a single run.
            if (last.Span == s.Span && last.End == s.Start) { _line[^1] = last with { End = s.End }; return; }
        }
        _line.Add(s);
    }

    void FinishLine(int styleSpan)
    {
        ref var line = ref _into.AddLine();
        line.FirstRun = _into.RunCount;
        line.RunCount = _line.Count;
        float x = 0f, height = 0f;
        for (int i = 0; i < _line.Count; i++)
        {
            var seg = _line[i];
            var span = _spans[seg.Span];
            float size = SizeOf(seg.Span);
            string text = span.Text.Substring(seg.Start, seg.End - seg.Start);
            var measured = _measurer.Measure(text, size);
            ref var run = ref _into.AddRun();
            // The run array is reused between layouts, so values from an earlier run must be
            // cleared.
            run = default;
            run.Text = text;
            run.MarkupColor = span.Color;
            run.Bold = span.Bold;
            run.FontSize = size;
            run.Width = measured.X;
            run.Height = measured.Y;
            run.LocalOffset = new Vector2(x, 0f);
            x += measured.X;
            height = MathF.Max(height, measured.Y);
        }
        // With no runs to measure, a space in the given span's size sets the height.
        if (_line.Count == 0) height = _measurer.Measure(" ", SizeOf(styleSpan)).Y;
        line.Width = x;
        line.Height = height;
        // Lines are stacked here; the label shifts them for alignment afterwards.
        if (_into.LineCount > 1)
        {
            ref var previous = ref _into.LineArray[_into.LineCount - 2];
            _totalHeight += previous.Height * (_lineSpacing - 1f);
        }
        line.Top = _totalHeight;
        _totalHeight += height;
        _maxWidth = MathF.Max(_maxWidth, x);
        _line.Clear();
        _x = 0f;
    }
}
