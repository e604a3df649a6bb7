using System.Numerics;
using BenchmarkDotNet.Attributes;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace RescueDash.Bench;

/// <summary>
/// Laying out a busy screen's texts: 24 labels in English and Japanese, wrapped in their boxes, a
/// third of them best-fit, measured with a proportional font looked up per character as the
/// window's font is.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TextLayoutBench
{
    private static readonly string[] Texts =
    [
        "Level 1", "START", "Tap to continue", "Rescue everyone before the rocks fall!",
        "Get 3x coins by watching a short video", "No thanks", "Settings", "Sound  Vibration",
        "レベル1", "スタート", "タップして次へ", "岩が落ちる前に、みんなを助けよう！",
        "動画を見てコインを3倍にしよう。「いいえ」で閉じます。", "設定", "サウンド・バイブレーション", "レベルクリア！",
    ];

    private readonly TextLayout _layout = new(new ProportionalGlyphs());
    private UIDrawItem[] _items = [];

    /// <summary>Builds the labels and lays them out once, so the buffers have grown.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _items = new UIDrawItem[24];
        for (int i = 0; i < _items.Length; i++)
        {
            var box = new Rect(20f, 900f - i * 36f, 200f + i % 4 * 60f, 34f + i % 3 * 40f);
            _items[i] = new UIDrawItem
            {
                Kind = UIDrawKind.Text,
                BottomLeft = box.Min,
                TopLeft = new Vector2(box.XMin, box.YMax),
                TopRight = box.Max,
                BottomRight = new Vector2(box.XMax, box.YMin),
                Text = Texts[i % Texts.Length],
                FontSize = 24f,
                Alignment = (TextAnchor)(i % 9),
                Wrap = true,
                LineSpacing = 1f,
                BestFit = i % 3 == 0,
                MinFontSize = 10f,
                MaxFontSize = 40f,
            };
        }
        Screen();
    }

    /// <summary>Lays out every label; returns the glyph count so nothing is optimised away.</summary>
    [Benchmark]
    public int Screen()
    {
        int glyphs = 0;
        foreach (UIDrawItem item in _items)
        {
            _layout.Arrange(item);
            glyphs += _layout.Glyphs.Length;
        }
        return glyphs;
    }

    // Advances from a table as a rasterised font keeps them: Latin letters of varied widths, Japanese
    // characters a full size wide.
    private sealed class ProportionalGlyphs : IGlyphMetrics
    {
        private readonly Dictionary<int, float> _advance = new();

        public ProportionalGlyphs()
        {
            for (int c = 32; c < 127; c++) _advance[c] = 0.35f + c % 7 * 0.05f;
            foreach (string text in Texts)
                foreach (char c in text)
                    _advance.TryAdd(c, 1f);
        }

        public float Advance(int codepoint, float size) => (_advance.TryGetValue(codepoint, out float a) ? a : 0.5f) * size;

        public float LineHeight(float size) => size * 1.2f;
    }
}
