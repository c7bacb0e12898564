namespace Riverhold.App.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void No_options_runs_the_window_until_it_closes()
    {
        var (options, error) = CommandLine.Parse([]);
        Assert.Null(error);
        Assert.Null(options!.Frames);
        Assert.Null(options.Screenshot);
        Assert.False(options.Headless);
    }

    [Fact]
    public void Options_combine_in_any_order()
    {
        var (options, error) = CommandLine.Parse(["--screenshot=out/menu.png", "--stats", "--log-page-url", "http://127.0.0.1:1/log", "--frames", "120"]);
        Assert.Null(error);
        Assert.Equal(120, options!.Frames);
        Assert.Equal("out/menu.png", options.Screenshot);
        Assert.True(options.Stats);
    }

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
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void The_usage_lists_every_option()
    {
        foreach (var option in new[] { "--frames N", "--screenshot FILE", "--headless", "--stats", "--help" })
            Assert.Contains(option, CommandLine.Usage);
    }
}
