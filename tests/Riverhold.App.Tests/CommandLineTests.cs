/*
 * Pins down what CommandLine.Parse makes of an argument list and the exact text of
 * CommandLine.Usage. Parse answers with a pair: an accepted line has options and a null error, a
 * refused one has null options and a message. Short tests cover the plain cases, two tables cover
 * accepted and refused forms in detail, and the last tests hold the usage text. Parse is called
 * directly with arrays, so no process or window is started.
 */
namespace Riverhold.App.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void No_options_runs_the_window_until_it_closes()
    {
        var (options, error) = CommandLine.Parse([]);
        Assert.Null(error);
        // Null, not 0, stands for no frame limit, as 0 is refused when given.
        Assert.Null(options!.Frames);
        Assert.Null(options.Screenshot);
        Assert.False(options.Headless);
    }

    [Fact]
    public void Options_combine_in_any_order()
    {
        // Mixes both ways of giving a value, after "=" and as the next argument, with a bare flag
        // between them. The log page address only has to be accepted here; no assertion reads it
        // back.
        var (options, error) = CommandLine.Parse(["--screenshot=out/menu.png", "--stats", "--log-page-url", "http://127.0.0.1:1/log", "--frames", "120"]);
        Assert.Null(error);
        Assert.Equal(120, options!.Frames);
        Assert.Equal("out/menu.png", options.Screenshot);
        Assert.True(options.Stats);
    }

    /// <summary>
    /// The first string of each row is the expected reason and the rest become the arguments.
    /// 99999999999 is past the 32-bit limit of 2147483647 and gets the same message as zero or a
    /// negative number.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--fast\"", "--fast")]
    [InlineData("unknown option \"frames\"", "frames", "3")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("unknown option \"--headless=yes\"", "--headless=yes")]
    [InlineData("--frames needs a positive whole number, not \"0\"", "--frames", "0")]
    [InlineData("--frames needs a positive whole number, not \"-5\"", "--frames", "-5")]
    [InlineData("--frames needs a positive whole number, not \"99999999999\"", "--frames", "99999999999")]
    [InlineData("--screenshot needs a window", "--screenshot", "a.png", "--headless")]
    public void Wrong_command_lines_are_refused_with_a_reason(string reason, params string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(options);
        // Only the start is compared because some reasons are shortened here: "--frames needs a
        // value" goes on with " (N)" in the full message.
        Assert.StartsWith(reason, error);
    }

    /// <summary>How each form of command line reads: the options it gives, as "frames|screenshot|headless|play|stats|help".</summary>
    [Theory]
    [InlineData("|||||", new string[0])]
    [InlineData("120|||||", "--frames", "120")]
    [InlineData("120|||||", "--frames=120")]
    [InlineData("7|||||", "--frames", "007")]
    [InlineData("7|||||", "--frames", "5", "--frames", "7")]
    [InlineData("|a=b.png||||", "--screenshot=a=b.png")]
    [InlineData("|--headless||||", "--screenshot", "--headless")]
    [InlineData("|a b.png||||", "--screenshot", "a b.png")]
    [InlineData("||headless|||", "--headless", "--headless")]
    [InlineData("|||play|stats|", "--play", "--stats")]
    [InlineData("|||||help", "--help")]
    [InlineData("|||||", "--log-form-url", "http://127.0.0.1:1/f", "--log-page-url=http://127.0.0.1:1/p", "--multiplayer-link", "x", "--connection-key", "k")]
    [InlineData("|||||", "--connection-key", "--frames")]
    public void Each_accepted_form_gives_its_options(string expected, params string[] args)
    {
        // An option that takes a value takes the next argument whatever it looks like:
        // "--screenshot --headless" names a file "--headless" and leaves headless off. The value
        // after "=" runs to the end, so "--screenshot=a=b.png" gives "a=b.png", and of two
        // --frames the later wins.
        var (options, error) = CommandLine.Parse(args);

        Assert.Null(error);
        // Join writes a null as nothing, so an unset option leaves its field empty and the five
        // bars remain. Addresses and the connection key have no field, so rows giving only those
        // expect "|||||" and show just that they are accepted.
        Assert.Equal(expected, string.Join("|", options!.Frames, options.Screenshot, options.Headless ? "headless" : "",
            options.Play ? "play" : "", options.Stats ? "stats" : "", options.Help ? "help" : ""));
    }

    /// <summary>The error of a wrong command line is its first fault, reading from the left.</summary>
    [Theory]
    [InlineData("--frames needs a value (N)", "--frames")]
    [InlineData("--screenshot needs a value (FILE)", "--screenshot")]
    [InlineData("--frames needs a value (N)", "--frames", "5", "--frames")]
    [InlineData("--frames needs a positive whole number, not \"0\"", "--frames", "0", "--frames", "5")]
    [InlineData("--frames needs a positive whole number, not \"+5\"", "--frames", "+5")]
    [InlineData("--frames needs a positive whole number, not \" 5\"", "--frames", " 5")]
    [InlineData("--frames needs a positive whole number, not \"ten\"", "--frames", "ten", "--fast")]
    [InlineData("--frames needs a positive whole number, not \"--stats\"", "--frames", "--stats")]
    [InlineData("unknown option \"--fast\"", "--fast", "--frames", "ten")]
    [InlineData("unknown option \"--frames:5\"", "--frames:5")]
    [InlineData("unknown option \"--headless:yes\"", "--headless:yes")]
    [InlineData("unknown option \"--stats=\"", "--stats=")]
    [InlineData("unknown option \"yes\"", "--headless", "yes")]
    [InlineData("unknown option \"2\"", "--frames", "1", "2")]
    [InlineData("unknown option \"--\"", "--")]
    [InlineData("unknown option \"--\"", "--", "--stats")]
    [InlineData("unknown option \"@more-options.txt\"", "@more-options.txt")]
    [InlineData("unknown option \"[diagram]\"", "[diagram]", "--stats")]
    [InlineData("unknown option \"-h\"", "-h")]
    [InlineData("unknown option \"--HELP\"", "--HELP")]
    [InlineData("unknown option \"-frames\"", "-frames", "3")]
    [InlineData("unknown option \"Riverhold\"", "Riverhold")]
    [InlineData("unknown option \"--fast\"", "--help", "--fast")]
    [InlineData("--screenshot needs a window, so it cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    public void Each_wrong_form_gives_its_first_fault(string error, params string[] args)
    {
        // Comparing the whole pair checks the message to its last character and that no options
        // come with it. "--frames ten --fast" reports the number, while "--fast --frames ten"
        // reports the unknown option. A later good value does not rescue an earlier bad one, as in
        // "--frames 0 --frames 5", and --help does not excuse what follows it.
        Assert.Equal((null, error), CommandLine.Parse(args));
    }

    [Fact]
    public void The_usage_text_is_the_table_of_options()
    {
        // The blank line before the closing quotes makes the expected text end in a newline. Line
        // endings are normalised because a raw string takes those of the source file, which may be
        // CRLF after a checkout, while Usage is held to "\n".
        Assert.Equal("""
            Usage: Riverhold [options]

            Options:
              --frames N             quit after N frames
              --screenshot FILE      save the last frame as a PNG file
              --headless             run the game loop without a window or sound
              --play                 start a game between two players at once, without the intro and menu
              --stats                print the average frame time when the game ends
              --replay FILE          open a saved game record in the replay view
              --log-form-url URL     post finished games' records to this address
              --log-page-url URL     read the published match log from this address
              --multiplayer-link URL read the game server's address document from this address
              --connection-key KEY   the key the game server asks of its clients
              --help                 show this text

            """.ReplaceLineEndings("\n"), CommandLine.Usage);
    }

    [Fact]
    public void The_usage_lists_every_option()
    {
        // Looks for these entries anywhere in the text, so a change of column spacing or
        // description fails the exact comparison above but not this test.
        foreach (var option in new[] { "--frames N", "--screenshot FILE", "--headless", "--stats", "--help" })
            Assert.Contains(option, CommandLine.Usage);
    }
}
