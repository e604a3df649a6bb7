using System.Numerics;
using RescueDash.Engine.UI;

namespace RescueDash.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    // At size 10 a Latin character is 5 pixels wide and a Japanese one 10.
    private const float Size = 10f;

    private readonly TextLayout _layout = new(new FixedWidthGlyphs());

    private static UIDrawItem Item(string text, Rect box, float size = Size, TextAnchor alignment = TextAnchor.UpperLeft,
        bool wrap = true, float lineSpacing = 1f) => new()
    {
        Kind = UIDrawKind.Text,
        BottomLeft = box.Min,
        TopLeft = new Vector2(box.XMin, box.YMax),
        TopRight = box.Max,
        BottomRight = new Vector2(box.XMax, box.YMin),
        Text = text,
        FontSize = size,
        Alignment = alignment,
        Wrap = wrap,
        LineSpacing = lineSpacing,
    };

    private string LinesOf(string text, float width, bool wrap = true)
    {
        _layout.Arrange(Item(text, new Rect(0, 0, width, 500), wrap: wrap));
        var lines = new List<string>();
        foreach (TextLine l in _layout.Lines) lines.Add(text[l.Start..l.End]);
        return string.Join("|", lines);
    }

    [Theory]
    [InlineData("the quick brown fox", 50f, "the quick|brown fox")]
    [InlineData("abcde fghij", 25f, "abcde|fghij")] // a space at the edge stays on its line, unseen
    [InlineData("abcdefghijkl", 25f, "abcde|fghij|kl")] // a word longer than the box breaks where it runs out
    [InlineData("ab cdefghijk", 25f, "ab|cdefg|hijk")]
    [InlineData("the quick brown fox", 50f, "the quick brown fox", false)]
    [InlineData("one\ntwo", 500f, "one|two")]
    [InlineData("a\n\nb", 500f, "a||b")]
    [InlineData("a\n", 500f, "a|")]
    [InlineData("abcd\nabcd efg", 25f, "abcd|abcd|efg")] // a line feed starts the width afresh
    [InlineData("one\ntwo three", 500f, "one|two three", false)]
    public void EnglishWrapsAtSpacesAndLineFeeds(string text, float width, string expected, bool wrap = true) =>
        Assert.Equal(expected, LinesOf(text, width, wrap));

    [Theory]
    [InlineData("あいうえお", 3, "あいう|えお")]
    [InlineData("あいう。えお", 3, "あい|う。え|お")] // 。 takes the character before it along
    [InlineData("あいう、えお", 3, "あい|う、え|お")]
    [InlineData("あいう」え", 3, "あい|う」え")]
    [InlineData("すごい！", 3, "すご|い！")]
    [InlineData("アイスクリーム", 5, "アイスク|リーム")] // nor the long-vowel mark
    [InlineData("あちょっと", 3, "あ|ちょっ|と")] // nor small kana
    [InlineData("あい「うえ」", 3, "あい|「う|え」")] // an opening bracket goes down with what it opens
    [InlineData("abcあい", 2, "abc|あい")] // a break before Japanese after Latin
    [InlineData("𠮷𠮷𠮷", 2, "𠮷𠮷|𠮷")] // characters beyond the basic plane count once
    [InlineData("ちょ", 1, "ち|ょ")] // with no allowed place left, the line still breaks
    public void JapaneseBreaksBetweenCharactersButNotBeforeClosingOrAfterOpeningMarks(string text, int widthInChars, string expected) =>
        Assert.Equal(expected, LinesOf(text, widthInChars * Size));

    [Fact]
    public void MeasureGivesTheWidestLineAndTheHeightOfAllLines()
    {
        Vector2 extent = _layout.Measure("the quick brown fox", Size, 50f, true, 2f);
        Assert.Equal(new Vector2(45f, 12.5f * 2f + 12.5f), extent);
        Assert.Equal([45f, 45f], _layout.Lines.ToArray().Select(l => l.Width));
        Assert.Equal(new Vector2(2f * 10f + 5f * 5f, 12.5f), _layout.Measure("一二 abcd", Size, 500f, true, 1f));
    }

    // The box spans x 100..300 and y 200..300; lines "ab" (10 wide) and "abcd" (20 wide), 12.5 tall,
    // glyph cells 10 tall in the middle of each line.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 100f, 298.75f)]
    [InlineData(TextAnchor.UpperCenter, 195f, 190f, 298.75f)]
    [InlineData(TextAnchor.UpperRight, 290f, 280f, 298.75f)]
    [InlineData(TextAnchor.MiddleLeft, 100f, 100f, 261.25f)]
    [InlineData(TextAnchor.MiddleCenter, 195f, 190f, 261.25f)]
    [InlineData(TextAnchor.MiddleRight, 290f, 280f, 261.25f)]
    [InlineData(TextAnchor.LowerLeft, 100f, 100f, 223.75f)]
    [InlineData(TextAnchor.LowerCenter, 195f, 190f, 223.75f)]
    [InlineData(TextAnchor.LowerRight, 290f, 280f, 223.75f)]
    public void AlignmentPlacesEachLineAndItsGlyphsInTheBox(TextAnchor alignment, float firstX, float secondX, float firstTop)
    {
        _layout.Arrange(Item("ab\nabcd", new Rect(100, 200, 200, 100), alignment: alignment));
        Assert.Equal([(firstX, firstTop), (secondX, firstTop - 12.5f)], _layout.Lines.ToArray().Select(l => (l.X, l.Top)));
        Assert.Equal(
            [new('a', firstX, firstTop), new('b', firstX + 5f, firstTop),
             new('a', secondX, firstTop - 12.5f), new('b', secondX + 5f, firstTop - 12.5f),
             new('c', secondX + 10f, firstTop - 12.5f), new('d', secondX + 15f, firstTop - 12.5f)],
            _layout.Glyphs.ToArray());
    }

    [Fact]
    public void BlanksTakeRoomButPlaceNoGlyphAndLineSpacingSpreadsLines()
    {
        _layout.Arrange(Item("a b\u3000c\n\td", new Rect(0, 0, 500, 100), lineSpacing: 2f));
        Assert.Equal(
            [new('a', 0f, 98.75f), new('b', 10f, 98.75f), new('c', 25f, 98.75f), new('d', 5f, 98.75f - 25f)],
            _layout.Glyphs.ToArray());
    }

    [Fact]
    public void BestFitPicksTheLargestSizeAtWhichTheTextFits()
    {
        // One line of nine characters fits up to size 100 / 4.5; above it the text wraps to two lines,
        // which are too tall for the box until size 12.2.
        _layout.Arrange(Item("aaaa aaaa", new Rect(0, 0, 100, 30)) with { BestFit = true, MinFontSize = 10f, MaxFontSize = 80f });
        Assert.Equal(1, _layout.Lines.Length);
        Assert.InRange(_layout.Size, 100f / 4.5f - 70f / 256f, 100f / 4.5f);
        Assert.Equal(_layout.Size * 4.5f, _layout.Glyphs[^1].X + _layout.Size * 0.5f, 3);
    }

    [Theory]
    [InlineData("a", 80f)] // everything fits: the largest size
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", 10f)] // nothing fits: the smallest, laid out past the box
    public void BestFitKeepsToItsLimits(string text, float expected)
    {
        _layout.Arrange(Item(text, new Rect(0, 0, 100, 100), wrap: false) with { BestFit = true, MinFontSize = 10f, MaxFontSize = 80f });
        Assert.Equal(expected, _layout.Size);
        Assert.Equal(text.Length, _layout.Glyphs.Length);
    }

    [Fact]
    public void AnEmptyTextOrNoSizeLeavesNothingOfTheTextBefore()
    {
        _layout.Arrange(Item("abc", new Rect(0, 0, 100, 100)));
        _layout.Arrange(Item("", new Rect(0, 0, 100, 100)));
        Assert.True(_layout.Lines.IsEmpty && _layout.Glyphs.IsEmpty);
        _layout.Arrange(Item("abc", new Rect(0, 0, 100, 100)));
        _layout.Arrange(Item("abc", new Rect(0, 0, 100, 100), size: 0f));
        Assert.True(_layout.Lines.IsEmpty && _layout.Glyphs.IsEmpty);
    }
}
