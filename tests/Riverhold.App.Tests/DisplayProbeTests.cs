/*
 * Checks that DisplayProbe.Parse splits an X display name at its colon and drops a screen suffix,
 * so "remote.example:3.1" gives ("remote.example", 3), while "unix" counts as no host.
 */
using Riverhold.Engine.Raylib;

namespace Riverhold.App.Tests;

public class DisplayProbeTests
{
    [Theory]
    [InlineData(":0", "", 0)]
    [InlineData(":99.0", "", 99)]
    [InlineData("unix:12", "", 12)]
    [InlineData("remote.example:3.1", "remote.example", 3)]
    public void Display_names_give_their_host_and_number(string display, string host, int number)
    {
        Assert.Equal((host, number), DisplayProbe.Parse(display));
    }

    [Theory]
    [InlineData("bogus")]
    [InlineData(":x")]
    [InlineData(":-1")]
    public void Malformed_display_names_are_refused(string display)
    {
        // A refusal is a null result, not an exception.
        Assert.Null(DisplayProbe.Parse(display));
    }
}
