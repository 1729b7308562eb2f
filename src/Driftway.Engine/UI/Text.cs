using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Rendering;

namespace Driftway.Engine.UI;

/// <summary>
/// A UI label. It lays itself out through <see cref="TextMeasure.Current"/> (the host installs its
/// font's measurer) and hands the host finished lines of runs in screen pixels through
/// <see cref="GetLayout"/>. The layout is rebuilt only when the text, a setting, the rect size or the
/// measurer changes; moving, fading or scaling the label only re-places the runs.
/// </summary>
public sealed class Text : Graphic
{
    string _content = "";
    float _fontSize = 24f, _minSize = 10f, _maxSize = 40f, _lineSpacing = 1f;
    TextAlignment _alignment = TextAlignment.UpperLeft;
    bool _wrap = true, _bestFit, _richText = true;

    bool _dirty = true;
    UIRect _laidOutRect;
    ITextMeasurer? _laidOutMeasurer;
    float _laidOutScale = 1f;
    bool _screenValid;
    Matrix3x2 _screenMatrix;
    Color _screenColor;

    readonly TextLayout _layout = new();
    readonly List<StyledSpan> _spans = new();
    TextLayoutBuilder? _builder;

    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _content) || value == _content) return;
            _content = value;
            _dirty = true;
        }
    }

    /// <summary>
    /// Font size in canvas units (the largest size when <see cref="BestFit"/> is on uses <see cref="MaxSize"/>).
    /// The canvas's <see cref="Canvas.TextScale"/> multiplies it, and the best-fit sizes, when the label is laid out.
    /// </summary>
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, Positive(value, nameof(FontSize))); }
    public TextAlignment Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; _dirty = true; } } }
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }

    /// <summary>Shrinks the size, from <see cref="MaxSize"/> down to <see cref="MinSize"/>, until the text fits its rect.</summary>
    public bool BestFit { get => _bestFit; set => Set(ref _bestFit, value); }
    public float MinSize { get => _minSize; set => Set(ref _minSize, Positive(value, nameof(MinSize))); }
    public float MaxSize { get => _maxSize; set => Set(ref _maxSize, Positive(value, nameof(MaxSize))); }

    /// <summary>Line advance as a multiple of the line height.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, float.IsFinite(value) ? value : 1f); }

    /// <summary>Reads &lt;b&gt;, &lt;color=...&gt; and &lt;size=n&gt; markup (see <see cref="UI.RichText"/>).</summary>
    public bool RichText { get => _richText; set => Set(ref _richText, value); }

    /// <summary>Outline drawn around the glyphs when set.</summary>
    public Color? OutlineColor { get; set; }
    public float OutlineWidth { get; set; } = 1f;

    /// <summary>Drop shadow drawn under the glyphs when set; the offset is in screen pixels, y down.</summary>
    public Color? ShadowColor { get; set; }
    public Vector2 ShadowOffset { get; set; } = new(2f, 2f);

    /// <summary>A measurer for this label only (another font); null uses <see cref="TextMeasure.Current"/>.</summary>
    public ITextMeasurer? Measurer { get => _measurer; set { _measurer = value; _dirty = true; } }
    ITextMeasurer? _measurer;

    internal int RebuildCount { get; private set; }

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }

    float Positive(float value, string what)
    {
        if (value > 0f && float.IsFinite(value)) return value;
        Log.Warning($"Text on '{SceneObject?.Name}': {what} {value} is not a positive size; using 1.");
        return 1f;
    }

    /// <summary>The laid-out lines, positioned on screen for this frame. Allocates only when the layout is rebuilt.</summary>
    public TextLayout GetLayout()
    {
        var rect = RectTransform.Rect;
        var measurer = _measurer ?? TextMeasure.Current;
        float scale = TextScale;
        if (_dirty || rect.Size != _laidOutRect.Size || !ReferenceEquals(measurer, _laidOutMeasurer) || scale != _laidOutScale)
        {
            Rebuild(rect, measurer, scale);
            _screenValid = false;
        }
        var m = RectTransform.GetLocalToScreen();
        var color = GetDrawColor();
        if (!_screenValid || m != _screenMatrix || color != _screenColor || rect != _laidOutRect)
        {
            _laidOutRect = rect;
            Place(rect, m, color);
        }
        return _layout;
    }

    /// <summary>The text scale of the canvas this label is on (1 off any canvas).</summary>
    public float TextScale => RectTransform.RootCanvas?.TextScale ?? 1f;

    /// <summary>Width and height the text would take at <see cref="FontSize"/> (times the text scale) without wrapping, in canvas units.</summary>
    public Vector2 GetPreferredSize()
    {
        var scratch = new TextLayout();
        ParseMarkup();
        (_builder ??= new TextLayoutBuilder()).Build(_spans, _fontSize, _fontSize * TextScale, false, float.MaxValue, _lineSpacing, _measurer ?? TextMeasure.Current, scratch);
        return scratch.Size;
    }

    void ParseMarkup() => UI.RichText.Parse(_content, _richText, _spans);

    void Rebuild(UIRect rect, ITextMeasurer measurer, float scale)
    {
        RebuildCount++;
        _dirty = false;
        _laidOutRect = rect;
        _laidOutMeasurer = measurer;
        _laidOutScale = scale;
        ParseMarkup();
        var builder = _builder ??= new TextLayoutBuilder();

        float size = _fontSize * scale;
        if (_bestFit)
        {
            float lo = MathF.Min(_minSize, _maxSize) * scale, hi = MathF.Max(_minSize, _maxSize) * scale;
            // Whole sizes, largest first that fits; below the minimum the minimum is kept and overflows.
            int low = (int)MathF.Ceiling(lo), high = (int)MathF.Floor(hi);
            size = lo;
            if (low <= high)
            {
                int best = -1;
                while (low <= high)
                {
                    int mid = (low + high) / 2;
                    LayOut(builder, rect, mid, measurer);
                    if (_layout.Fits) { best = mid; low = mid + 1; } else high = mid - 1;
                }
                if (best > 0) size = best;
            }
        }
        LayOut(builder, rect, size, measurer);
        Align(rect);
    }

    void LayOut(TextLayoutBuilder builder, UIRect rect, float size, ITextMeasurer measurer)
    {
        builder.Build(_spans, _fontSize, size, _wrap, rect.Width, _lineSpacing, measurer, _layout);
        const float eps = 0.01f;
        _layout.Fits = _layout.Size.Y <= rect.Height + eps && !_layout.BrokeWord && (_wrap || _layout.Size.X <= rect.Width + eps);
    }

    void Align(UIRect rect)
    {
        int column = (int)_alignment % 3, row = (int)_alignment / 3;
        float top = row switch { 0 => 0f, 1 => (rect.Height - _layout.Size.Y) * 0.5f, _ => rect.Height - _layout.Size.Y };
        var lines = _layout.LineArray;
        var runs = _layout.RunArray;
        for (int l = 0; l < _layout.LineCount; l++)
        {
            ref var line = ref lines[l];
            float left = column switch { 0 => 0f, 1 => (rect.Width - line.Width) * 0.5f, _ => rect.Width - line.Width };
            line.Top += top;
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                ref var run = ref runs[r];
                // Runs of different sizes share a bottom line.
                run.LocalOffset = new Vector2(left + run.LocalOffset.X, line.Top + line.Height - run.Height);
            }
        }
    }

    void Place(UIRect rect, in Matrix3x2 m, Color color)
    {
        _screenValid = true;
        _screenMatrix = m;
        _screenColor = color;
        float scaleY = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        _layout.ScreenRotation = MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        var lines = _layout.LineArray;
        var runs = _layout.RunArray;
        for (int l = 0; l < _layout.LineCount; l++)
        {
            ref var line = ref lines[l];
            float left = line.RunCount > 0 ? runs[line.FirstRun].LocalOffset.X : 0f;
            line.ScreenPosition = Vector2.Transform(new Vector2(rect.X + left, rect.YMax - line.Top), m);
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                ref var run = ref runs[r];
                run.ScreenPosition = Vector2.Transform(new Vector2(rect.X + run.LocalOffset.X, rect.YMax - run.LocalOffset.Y), m);
                run.ScreenFontSize = run.FontSize * scaleY;
                run.DrawColor = run.MarkupColor is { } mc ? mc.WithAlpha(mc.A * color.A) : color;
            }
        }
    }
}
