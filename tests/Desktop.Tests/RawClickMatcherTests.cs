using System.Globalization;
using RescueDash.Backends.Input;

namespace RescueDash.Desktop.Tests;

/// <summary>
/// The matcher fed with scripted raw events and library states, one millisecond a tick. A script's
/// steps, in order: <c>P</c> / <c>R</c> a raw press / release read (a digit after it names the
/// button, left by default); <c>d</c> / <c>u</c> the library polled and shows the left button down /
/// up; <c>+N</c> N milliseconds pass; <c>=N</c> N lost clicks are taken on the game's window
/// (<c>=N/B</c> for button B); <c>!</c> the due clicks are taken while the pointer is elsewhere;
/// <c>c</c> the game was held and everything is forgotten.
/// </summary>
public sealed class RawClickMatcherTests
{
    private const long Grace = 4, PressWait = 250;

    [Theory]
    [InlineData("press and release in one poll: lost, told once after the grace", "u P R +1 u =0 +4 u =1 =0")]
    [InlineData("the library showed the press before the raw press was read", "d P +15 u R +5 u =0 +300 u =0")]
    [InlineData("raw press and release read before the library showed them", "P R +1 d +1 u +5 u =0")]
    [InlineData("raw press read after the library's, the release in a later poll", "d +1 P +15 u +1 R +5 u =0")]
    [InlineData("two clicks in one poll", "P R P R +5 u =2")]
    [InlineData("a double click whose second press the library held", "P R P d +20 R u +1 =0 +4 u =1")]
    [InlineData("not called lost before the library polled after the grace", "u P R +10 =0 u =1")]
    [InlineData("a click between a held press's release and the library's: told once the library lets go", "d P +20 R P R +5 d =0 u =1")]
    [InlineData("made while the pointer was elsewhere: dropped", "P R +5 u ! +5 u =0")]
    [InlineData("a library press with no raw press does not take a later click", "d +1 u +300 P R +5 u =1")]
    [InlineData("forgotten while the game is held", "P R c +5 u =0")]
    [InlineData("each button is matched on its own", "P1 R1 d +5 u =0 =1/1")]
    public void Lost_clicks_are_told_once_and_seen_ones_never(string what, string script)
    {
        var matcher = new RawClickMatcher(Grace, PressWait);
        long now = 0;
        foreach (string step in script.Split(' '))
        {
            string where = $"{what}: step '{step}' of \"{script}\"";
            switch (step[0])
            {
                case 'P' or 'R':
                    matcher.Raw(step.Length > 1 ? step[1] - '0' : 0, step[0] == 'P', now);
                    break;
                case 'd' or 'u':
                    matcher.Polled(now);
                    matcher.Library(0, step[0] == 'd', now);
                    break;
                case '+':
                    now += long.Parse(step[1..], CultureInfo.InvariantCulture);
                    break;
                case '=':
                    string[] parts = step[1..].Split('/');
                    int expected = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    int button = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 0;
                    Assert.True(expected == 0 || matcher.HasDue, where + ": a due click is not announced");
                    Assert.True(expected == matcher.TakeMissed(button, onWindow: true), where);
                    break;
                case '!':
                    Assert.True(matcher.HasDue, where + ": nothing to drop");
                    Assert.Equal(0, matcher.TakeMissed(0, onWindow: false));
                    break;
                case 'c':
                    matcher.Clear();
                    break;
                default:
                    throw new ArgumentException($"Unknown step '{step}'");
            }
        }
        Assert.False(matcher.HasDue, what + ": something is left to tell");
    }
}
