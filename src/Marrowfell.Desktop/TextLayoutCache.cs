using Marrowfell.Platform;

namespace Marrowfell.Desktop;

/// <summary>
/// The lines of each text on screen as the last frame laid them out: a text whose string, size,
/// width and wrapping are the same as last frame's (most of them, most frames) is not laid out again.
/// Entries of removed components go every few hundred frames.
/// </summary>
public sealed class TextLayoutCache
{
    private sealed class Entry
    {
        public string Text = "";
        public float Size, Width;
        public bool Wrap;
        public int Generation = -1;
        public readonly List<TextLine> Lines = new();
    }

    private readonly GameFont _font;
    private readonly Dictionary<Component, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _stale = new();
    private int _calls;

    public TextLayoutCache(GameFont font) => _font = font;

    /// <summary>Layouts made (not found) since the cache was made, for tests and the benchmark.</summary>
    public int LayoutsMade { get; private set; }

    /// <summary>The lines of <paramref name="text"/> as <paramref name="owner"/> shows it (see <see cref="GameFont.Layout"/>).</summary>
    public List<TextLine> Lines(Component owner, string text, float size, float maxWidth, bool wrap)
    {
        if (++_calls % 4096 == 0) ForgetRemoved();
        if (!_entries.TryGetValue(owner, out Entry? e))
        {
            e = new Entry();
            _entries[owner] = e;
        }
        if (!ReferenceEquals(e.Text, text) || e.Size != size || e.Width != maxWidth || e.Wrap != wrap || e.Generation != _font.Generation)
        {
            _font.Layout(text, size, maxWidth, wrap, e.Lines);
            e.Text = text;
            e.Size = size;
            e.Width = maxWidth;
            e.Wrap = wrap;
            e.Generation = _font.Generation;
            LayoutsMade++;
        }
        return e.Lines;
    }

    private void ForgetRemoved()
    {
        _stale.Clear();
        foreach (Component c in _entries.Keys) if (c.IsRemoved) _stale.Add(c);
        foreach (Component c in _stale) _entries.Remove(c);
    }
}
