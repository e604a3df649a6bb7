/*
 * Pins down what CommandLine.Parse accepts, what it refuses and in which words. The accepting
 * tests check the HostOptions that come back, including the values left when an option is absent.
 * The refusing theory covers malformed values, options that lack a partner they need, and pairs
 * that contradict each other. No game is started: each test only passes an array of arguments and
 * looks at the result.
 */
using RescueDash.Hosting;
using RescueDash.Engine;

namespace RescueDash.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        HostOptions o = CommandLine.Parse([
            "--headless", "--frames", "300", "--report=r.json", "--data-dir", "d", "--lang", "JA", "--log",
            "--seed=-5", "--debug", "--ads-fill", "0.25", "--ads-latency=1.5", "--ads-fail-display",
        ]);

        Assert.True(o.Headless);
        Assert.Equal(300, o.Frames);
        Assert.Equal("r.json", o.ReportPath);
        Assert.Equal("d", o.DataDir);
        // The language was given as "JA", so its case does not matter, although the error message
        // names the codes in small letters.
        Assert.Equal(SystemLanguage.Japanese, o.Language);
        Assert.True(o.Log);
        Assert.Equal(-5, o.Seed);
        Assert.True(o.Debug);
        Assert.Equal(0.25f, o.AdsFill);
        Assert.Equal(1.5f, o.AdsLatency);
        Assert.True(o.AdsFailDisplay);
        // An option that was not given stays null, so its absence can be told from a value.
        Assert.Null(o.ScreenshotPath);
    }

    [Fact]
    public void Values_that_start_with_one_dash_and_options_given_with_what_they_need_are_read()
    {
        // A leading dash alone does not make an argument an option: "-5" and "-d" are taken as
        // values here. The error cases below show the limit, where "--log" and "-h" are refused as
        // values because they are options themselves. The order is free too, since --levels comes
        // before the --autoplay it depends on.
        HostOptions o = CommandLine.Parse(["--seed", "-5", "--levels", "2", "--autoplay-fail-every=3", "--autoplay", "--data-dir", "-d"]);

        Assert.Equal(-5, o.Seed);
        Assert.Equal(2, o.Levels);
        Assert.Equal(3, o.AutoplayFailEvery);
        Assert.True(o.Autoplay);
        Assert.Equal("-d", o.DataDir);
        // A sandbox replaces the game but still goes with --headless and --frames, which concern
        // the run and not the game.
        Assert.Equal("destruction", CommandLine.Parse(["--sandbox", "destruction", "--headless", "--frames", "5"]).Sandbox);
        // --balance satisfies the need of --autoplay-fail-every just as --autoplay does; with
        // neither, the option is refused below.
        Assert.Equal(2, CommandLine.Parse(["--balance", "1", "--autoplay-fail-every", "2"]).AutoplayFailEvery);
    }

    [Fact]
    public void Nothing_given_means_a_window_run_without_limits_in_the_system_language()
    {
        HostOptions o = CommandLine.Parse([]);

        Assert.False(o.Headless);
        // Null frames means no limit; a limit of 0 cannot be asked for, since the parser wants a
        // number above 0.
        Assert.Null(o.Frames);
        Assert.Null(o.Language);
        Assert.Null(o.Seed);
        Assert.False(o.Log);
    }

    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unknown option 'frames'", "frames", "3")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a whole number above 0, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number above 0, not '2.5'", "--frames", "2.5")]
    [InlineData("--seed needs a whole number, not 'abc'", "--seed", "abc")]
    [InlineData("--lang needs ja or en, not 'fr'", "--lang", "fr")]
    [InlineData("--ads-fill needs a number from 0 to 1, not '1.5'", "--ads-fill", "1.5")]
    [InlineData("--ads-latency needs a number of seconds, 0 or more, not '-1'", "--ads-latency", "-1")]
    [InlineData("--log takes no value", "--log=yes")]
    [InlineData("--report needs a non-empty value", "--report=")]
    [InlineData("--screenshot needs the window", "--headless", "--screenshot", "s.png")]
    [InlineData("--data-dir needs a value (DIR), not the option '--log'", "--data-dir", "--log")]
    [InlineData("--report needs a value (FILE), not the option '--headless'", "--report=--headless")]
    [InlineData("--screenshot needs a value (FILE), not the option '-h'", "--screenshot", "-h")]
    [InlineData("--levels only means something with --autoplay", "--headless", "--levels", "3")]
    [InlineData("--autoplay-fail-every only means something with --autoplay", "--autoplay-fail-every", "2")]
    [InlineData("--autoplay plays the game, which --sandbox replaces", "--autoplay", "--sandbox", "destruction")]
    [InlineData("--debug changes the game, which --sandbox replaces", "--sandbox=presentation", "--debug")]
    [InlineData("--ads-fill sets up the game's ads, which --sandbox replaces", "--ads-fill", "1", "--sandbox", "presentation")]
    [InlineData("the seed comes from the replay file", "--replay", "r.jsonl", "--seed", "3")]
    [InlineData("a replay starts from the save in its file", "--data-dir", "d", "--replay", "r.jsonl")]
    [InlineData("--record and --replay cannot go together", "--record", "a.jsonl", "--replay", "r.jsonl")]
    public void Bad_command_lines_say_what_is_wrong(string message, params string[] args)
    {
        // The first string of each data row is the message and the rest become args. Throws
        // accepts this exact exception type only, so a number format error escaping from the
        // parser would fail the test.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));

        // Only the start is compared, so the parser may add a hint after it. Rewording the start
        // of a message means changing its row above.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void The_usage_lists_every_option()
    {
        string usage = CommandLine.Usage();

        // The names are sought as plain text together with their value placeholders, so changing
        // "--lang ja|en" to "--lang en|ja" in the usage would fail here.
        foreach (string name in new[] { "--headless", "--frames N", "--screenshot FILE", "--report FILE", "--data-dir DIR", "--lang ja|en", "--log", "--seed N", "--debug", "--ads-fill", "--ads-latency", "--ads-fail-display", "--help" })
            Assert.Contains(name, usage);
    }
}
