using System.Numerics;
using Handhold.Engine.Services;
using Handhold.Game.Locales;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Handhold.Desktop;

/// <summary>
/// The player's standing notices (<see cref="PlayerMessages.Notices"/>) drawn over the game under the top bar (the
/// bottom holds the hints of how to play): a lasting one until it is withdrawn, a passing one for <see cref="PlayerMessages.PassingSeconds"/> from
/// when it was first drawn. Their words are said in the language known when drawn (see <see cref="Texts.Known"/>).
/// The lines are laid out again only when the notices, the language or the window change.
/// </summary>
internal sealed class NoticeStrip
{
    private const int MostShown = 3;
    private static readonly Color Panel = new(20, 22, 28, 220);
    private static readonly Color Ink = new(250, 226, 150, 255);

    // By key, with the words then shown: words posted anew under the key start their time again.
    private readonly Dictionary<string, (IReadOnlyList<PlayerMessages.Phrase> Words, double Since)> _firstShown = new(StringComparer.Ordinal);
    private readonly List<string?> _lines = [];
    private int _gaps;
    private int _laidOutVersion = -1;
    private int _laidOutWidth;
    private int _laidOutHeight;
    private Texts? _laidOutTexts;
    private int _laidOutLanguage;
    private double _nextExpiry = double.PositiveInfinity;

    public void Draw(PlayerMessages messages, FontCache fonts, double now)
    {
        var notices = messages.Notices;
        if (notices.Count == 0)
        {
            _firstShown.Clear();
            return;
        }
        int w = GetScreenWidth(), h = GetScreenHeight();
        var size = Math.Clamp(h * 0.022f, 12f, 22f);
        var texts = Texts.Known;
        if (_laidOutVersion != messages.Version || _laidOutWidth != w || _laidOutHeight != h || now >= _nextExpiry
            || !ReferenceEquals(texts, _laidOutTexts) || texts.Version != _laidOutLanguage)
            LayOut(notices, texts, fonts, size, w, h, now, messages.Version);
        if (_lines.Count == 0) return;
        var pad = size * 0.6f;
        var height = (_lines.Count - _gaps) * size * 1.25f + _gaps * size * 0.5f + 2 * pad;
        // Under the top bar and the buttons beside it, which it must not hide.
        var box = new Rectangle(pad, h * 0.27f, w - 2 * pad, height);
        DrawRectangleRounded(box, Math.Min(0.3f, 2 * pad / height), 6, Panel);
        var font = fonts.Get(size, false);
        var y = box.Y + pad;
        foreach (var line in _lines)
        {
            // A null line parts one notice from the next.
            if (line is null)
            {
                y += size * 0.5f;
                continue;
            }
            fonts.Draw(font, line, new Vector2(box.X + pad, y), Vector2.Zero, 0, size, Ink);
            y += size * 1.25f;
        }
    }

    private void LayOut(IReadOnlyList<PlayerMessages.Notice> notices, Texts texts, FontCache fonts, float size, int w, int h, double now, int version)
    {
        (_laidOutVersion, _laidOutWidth, _laidOutHeight, _laidOutTexts, _laidOutLanguage) = (version, w, h, texts, texts.Version);
        _lines.Clear();
        _gaps = 0;
        _nextExpiry = double.PositiveInfinity;
        var font = fonts.Get(size, false);
        var width = w - 4 * size * 0.6f;
        var shown = 0;
        foreach (var notice in notices)
        {
            if (!notice.Lasting)
            {
                if (!_firstShown.TryGetValue(notice.Key, out var shownAt) || !ReferenceEquals(shownAt.Words, notice.Words))
                    _firstShown[notice.Key] = shownAt = (notice.Words, now);
                var ends = shownAt.Since + PlayerMessages.PassingSeconds;
                if (now >= ends) continue;
                _nextExpiry = Math.Min(_nextExpiry, ends);
            }
            if (shown++ == MostShown) break;
            if (_lines.Count > 0)
            {
                _lines.Add(null);
                _gaps++;
            }
            _lines.AddRange(MessageScreen.Wrap(texts.Say(notice), width, s => fonts.Measure(font, s, size).X));
        }
    }
}
