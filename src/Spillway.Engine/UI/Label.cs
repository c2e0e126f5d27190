using System.Numerics;

namespace Spillway.Engine.UI;

/// <summary>One laid-out line of a <see cref="Label"/>: a slice of its text and its place in canvas units.</summary>
/// <param name="Start">Index of the first character in <see cref="Label.Text"/>.</param>
/// <param name="Length">Number of characters (trailing spaces excluded).</param>
/// <param name="Width">Advance width at <see cref="Label.ResolvedFontSize"/>.</param>
/// <param name="X">Left edge, from the left of the label's rectangle.</param>
/// <param name="Y">Top of the line box, downwards from the top of the rectangle.</param>
public readonly record struct LabelLine(int Start, int Length, float Width, float X, float Y);

/// <summary>
/// Text in a rectangle: font size in canvas units, nine-way alignment, word wrapping (between words
/// and between wide characters), line spacing, and shrink-to-fit, which picks the largest whole
/// size from <see cref="FontSize"/> down to <see cref="MinFontSize"/> at which the text fits with no
/// word broken. Only a word wider than the line even at the smallest size is broken, and never
/// between a letter and its combining marks.
/// Lines are laid out through the host's <see cref="ITextMeasurer"/> and cached until the text, the
/// settings, the rectangle size or the measurer change. Text outside the rectangle is not clipped.
/// </summary>
public sealed class Label : UiGraphic
{
    private string? _text = ""; // null while the text is only in _chars (set from characters, not read as a string yet)
    private char[] _chars = [];
    private int _charCount;
    private float _fontSize = 32f, _minFontSize = 10f, _lineSpacing = 1f;
    private bool _wrap = true, _shrink;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private int _settingsVersion;
    private readonly List<LabelLine> _lines = [];

    private int _laidSettings = -1, _laidMeasurer = -1;
    private Vector2 _laidSize = new(float.NaN);
    private float _resolved;
    private float _lineHeight;

    /// <summary>The text (a string is made on the first read after <see cref="SetText"/>).</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= "";
            if (ReferenceEquals(_text, value)) return;
            bool same = value.AsSpan().SequenceEqual(TextSpan);
            _text = value;
            if (!same) Changed();
        }
    }

    /// <summary>The text as characters, without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _charCount);

    /// <summary>
    /// Shows <paramref name="text"/> from characters the label copies into a buffer of its own, so
    /// a text that changes every frame makes no string. The same text again changes nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(TextSpan)) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, Math.Max(16, _chars.Length * 2))];
        text.CopyTo(_chars);
        _charCount = text.Length;
        _text = null;
        Changed();
    }
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }
    public float MinFontSize { get => _minFontSize; set => Set(ref _minFontSize, value); }
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }
    public bool ShrinkToFit { get => _shrink; set => Set(ref _shrink, value); }
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; Changed(); } } }

    /// <summary>The font size the text is drawn at (below <see cref="FontSize"/> when shrunk to fit).</summary>
    public float ResolvedFontSize { get { Layout(); return _resolved; } }

    /// <summary>Distance between line tops at <see cref="ResolvedFontSize"/>, line spacing included.</summary>
    public float LineAdvance { get { Layout(); return _lineHeight * _lineSpacing; } }

    /// <summary>The laid-out lines (valid until the label changes).</summary>
    public IReadOnlyList<LabelLine> Lines { get { Layout(); return _lines; } }

    /// <summary>
    /// Size the text wants at <see cref="FontSize"/>: the widest line without wrapping, and the height
    /// when wrapped at <paramref name="wrapWidth"/> (the current width when null; unwrapped when
    /// wrapping is off or the width is infinite).
    /// </summary>
    public Vector2 GetPreferredSize(float? wrapWidth = null)
    {
        var m = Measurer();
        var text = TextSpan;
        float width = 0f;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            width = MathF.Max(width, m.MeasureWidth(text.Slice(start, i - start), _fontSize));
            start = i + 1;
        }
        int lines = Break(m, _fontSize, _wrap ? wrapWidth ?? Rect.Size.X : float.PositiveInfinity, null, out _, out _);
        float lh = m.LineHeight(_fontSize);
        return new Vector2(width, lines == 0 ? 0f : lh + (lines - 1) * lh * _lineSpacing);
    }

    /// <summary>Brings the lines up to date (the UI system calls it before drawing).</summary>
    public void Layout()
    {
        var ui = Node?.Scene is { } scene ? UiSystem.For(scene.Host) : null;
        var m = ui?.TextMeasurer ?? HeadlessTextMeasurer.Instance;
        int mv = ui?.MeasurerVersion ?? 0;
        var size = Rect.Size;
        if (_laidSettings == _settingsVersion && _laidMeasurer == mv && _laidSize == size) return;
        _laidSettings = _settingsVersion;
        _laidMeasurer = mv;
        _laidSize = size;

        float fs = _fontSize;
        if (_shrink && !Fits(m, fs, size))
        {
            // largest whole size that fits, by bisection (fitting is monotonic in size); the minimum when none does
            int lo = (int)MathF.Ceiling(MathF.Min(_minFontSize, fs)), hi = (int)MathF.Floor(fs);
            float best = MathF.Min(_minFontSize, fs);
            if (hi >= lo && Fits(m, lo, size))
            {
                if (Fits(m, hi, size)) lo = hi;
                while (hi - lo > 1)
                {
                    int mid = (lo + hi) / 2;
                    if (Fits(m, mid, size)) lo = mid; else hi = mid;
                }
                best = lo;
            }
            fs = best;
        }
        _resolved = fs;
        _lineHeight = m.LineHeight(fs);
        Break(m, fs, _wrap ? size.X : float.PositiveInfinity, _lines, out _, out _);

        int n = _lines.Count;
        float advance = _lineHeight * _lineSpacing;
        float total = n == 0 ? 0f : _lineHeight + (n - 1) * advance;
        float top = (size.Y - total) * _alignment.VerticalFromTop();
        float h = _alignment.Horizontal();
        for (int i = 0; i < n; i++)
        {
            var l = _lines[i];
            _lines[i] = l with { X = (size.X - l.Width) * h, Y = top + i * advance };
        }
    }

    private bool Fits(ITextMeasurer m, float fs, Vector2 size)
    {
        int n = Break(m, fs, _wrap ? size.X : float.PositiveInfinity, null, out float widest, out bool brokeWord);
        float lh = m.LineHeight(fs);
        float total = n == 0 ? 0f : lh + (n - 1) * lh * _lineSpacing;
        return !brokeWord && total <= size.Y + 0.01f && widest <= size.X + 0.01f;
    }

    /// <summary>
    /// Greedy line breaking; fills <paramref name="into"/> when given. Returns the line count;
    /// <paramref name="brokeWord"/> tells whether a word wider than the line had to be broken.
    /// </summary>
    private int Break(ITextMeasurer m, float fs, float maxWidth, List<LabelLine>? into, out float widest, out bool brokeWord)
    {
        into?.Clear();
        widest = 0f;
        brokeWord = false;
        var text = TextSpan;
        if (text.Length == 0) return 0;
        int count = 0;
        int lineStart = 0;
        float lineWidth = 0f;
        int lineEnd = 0; // end of the last word placed on the line (trailing spaces excluded)
        int i = 0;
        while (i <= text.Length)
        {
            if (i == text.Length || text[i] == '\n')
            {
                Emit(lineStart, lineEnd, lineWidth, ref count, ref widest, into);
                if (i == text.Length) break;
                i++;
                lineStart = lineEnd = i;
                lineWidth = 0f;
                continue;
            }
            // next token: a run of spaces, one wide character, or a word
            int j = i;
            bool space = text[i] == ' ';
            if (space) while (j < text.Length && text[j] == ' ') j++;
            else if (HeadlessTextMeasurer.IsWide(text[i])) j++;
            else while (j < text.Length && text[j] != ' ' && text[j] != '\n' && !HeadlessTextMeasurer.IsWide(text[j])) j++;

            if (space)
            {
                i = j;
                continue;
            }
            float withGap = m.MeasureWidth(text[lineStart..j], fs);
            if (withGap <= maxWidth || lineEnd == lineStart)
            {
                if (withGap > maxWidth)
                {
                    // a single word wider than the line: break it between characters, keeping marks with their letter
                    brokeWord = true;
                    int k = NextBreak(text, i, j);
                    for (int next; k < j && (next = NextBreak(text, k, j)) <= j && m.MeasureWidth(text[lineStart..next], fs) <= maxWidth;) k = next;
                    lineEnd = k;
                    lineWidth = m.MeasureWidth(text[lineStart..k], fs);
                    Emit(lineStart, lineEnd, lineWidth, ref count, ref widest, into);
                    lineStart = lineEnd = k;
                    lineWidth = 0f;
                    i = k;
                    continue;
                }
                lineEnd = j;
                lineWidth = withGap;
                i = j;
                continue;
            }
            Emit(lineStart, lineEnd, lineWidth, ref count, ref widest, into);
            lineStart = lineEnd = i;
            lineWidth = 0f;
        }
        return count;
    }

    /// <summary>The first place after <paramref name="at"/> where a word may be cut: not inside a surrogate pair nor before a combining mark.</summary>
    private static int NextBreak(ReadOnlySpan<char> text, int at, int end)
    {
        int k = at + 1;
        while (k < end && (char.IsLowSurrogate(text[k]) || IsMark(text[k]))) k++;
        return k;
    }

    private static bool IsMark(char c) =>
        char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.SpacingCombiningMark
            or System.Globalization.UnicodeCategory.EnclosingMark;

    private static void Emit(int start, int end, float width, ref int count, ref float widest, List<LabelLine>? into)
    {
        count++;
        widest = MathF.Max(widest, width);
        into?.Add(new LabelLine(start, end - start, width, 0f, 0f));
    }

    private ITextMeasurer Measurer() =>
        Node?.Scene is { } scene ? UiSystem.For(scene.Host).TextMeasurer : HeadlessTextMeasurer.Instance;

    private void Set(ref float field, float value) { if (field != value) { field = value; Changed(); } }
    private void Set(ref bool field, bool value) { if (field != value) { field = value; Changed(); } }

    /// <summary>The text or its settings changed: lines are broken again, and a fitter sizing the rectangle to the text fits it again.</summary>
    private void Changed()
    {
        _settingsVersion++;
        if (Node?.GetComponent<ContentSizeFitter>() is not null) Canvas.MarkLayoutChanged(Node);
    }
}
