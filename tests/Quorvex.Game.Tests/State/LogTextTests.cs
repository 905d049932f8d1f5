/*
 * Checks that LogText.Quote turns outside text into one short line, with control characters, line
 * separators and lone surrogates written as escapes and long text cut with an ellipsis.
 */
namespace Quorvex.Game.Tests.State;

public sealed class LogTextTests
{
    public static TheoryData<string, string, string> QuotedTexts => new()
    {
        { "plain", "level-3.rec", "level-3.rec" },
        { "a newline", "a\nb", "a\\u000ab" },
        { "a terminal escape", "\u001b[2J\u001b[H", "\\u001b[2J\\u001b[H" },
        { "a line separator", "a\u2028b", "a\\u2028b" },
        { "exactly the length", new string('x', 120), new string('x', 120) },
        { "one over", new string('x', 121), new string('x', 120) + "…" },
        { "escapes past the length", new string('x', 117) + "\u001b\u001b", new string('x', 117) + "…" },
        { "a pair at the cut", new string('x', 119) + "😀", new string('x', 119) + "…" },
    };

    /// <summary>
    /// The limit counts escaped output, and neither an escape nor a surrogate pair is split. After
    /// 117 letters a six-character escape would reach 123, so it is dropped whole.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuotedTexts))]
    public void Quoted_outside_text_is_escaped_and_cut_at_120_characters(string kind, string text, string expected)
    {
        Assert.True(expected == LogText.Quote(text), kind);
    }

    [Fact]
    public void A_lone_surrogate_is_escaped()
    {
        Assert.Equal("a\\ud800b", LogText.Quote("a" + '\ud800' + "b")); // built here: test data cannot carry one
    }

    [Fact]
    public void A_huge_value_gives_a_short_line()
    {
        string huge = new('\n', 100_000_000);

        string quoted = LogText.Quote(huge);

        // The extra one is the ellipsis; twenty escaped newlines already fill 120 characters.
        Assert.True(quoted.Length <= LogText.QuoteLength + 1);
        Assert.EndsWith("…", quoted, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', quoted);
    }
}
