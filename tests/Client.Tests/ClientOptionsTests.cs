/*
 * Pins down the client's command line by calling the parser directly, without starting the client.
 * TryParse returns true with the filled options, or false with a message, and the tests cover a
 * line using many options, an empty line and a table of refused ones. The messages are compared
 * whole, so rewording one in the parser means changing its row here.
 */
using Client;

namespace Client.Tests;

public class ClientOptionsTests
{
    [Fact]
    public void TryParse_ReadsEveryOption()
    {
        // Mixes both spellings of a value, "--frames 3" and "--seconds=1.5", along with switches
        // that take none.
        string[] args =
        {
            "--headless", "--frames", "3", "--seconds=1.5", "--screenshot", "out/shot.png",
            "--content", "content", "--data", "/tmp/d", "--server", "http://127.0.0.1:8080/cdn/", "--width", "640", "--height=480", "--fps", "30",
            "--script-memory", "256", "--step", "0.02", "--touch-camera", "--scene-driver", "--release-build",
        };
        // The parser's message is passed to the assertion, so a failure tells which option was
        // refused.
        Assert.True(ClientOptions.TryParse(args, out ClientOptions o, out string error), error);
        Assert.True(o.Headless);
        Assert.Equal(3, o.Frames);
        Assert.Equal(1.5, o.Seconds);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.Equal("content", o.ContentDir);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(new Uri("http://127.0.0.1:8080/cdn/"), o.ServerUrl);
        Assert.Equal((640, 480, 30), (o.Width, o.Height, o.TargetFps));
        Assert.Equal(256, o.ScriptMemoryMiB);
        Assert.Equal(0.02f, o.Step);
        Assert.True(o.TouchCamera);
        Assert.True(o.SceneDriver);
        Assert.True(o.ReleaseBuild);
    }

    [Fact]
    public void TryParse_NoArguments_IsWindowedWithoutLimits()
    {
        Assert.True(ClientOptions.TryParse(Array.Empty<string>(), out ClientOptions o, out _));
        Assert.False(o.Headless);
        // A limit that was not given stays null instead of 0, which keeps "no limit" apart from a
        // number.
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
        Assert.Null(o.TargetFps);
        Assert.False(o.ReleaseBuild);
    }

    /// <summary>
    /// The expected message comes first because the params array has to be last. An option is not
    /// taken as another's value, so "--frames --headless" lacks one, and so does an empty
    /// "--screenshot=". Numbers are read strictly: "1e3" is no whole number, and "1,5" is refused
    /// because the decimal sign is a point. "example.com" fails for want of a scheme.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not '-2'", "--frames=-2")]
    [InlineData("--frames needs a whole number of at least 1, not '1e3'", "--frames", "1e3")]
    [InlineData("--seconds needs a positive number, not 'NaN'", "--seconds", "NaN")]
    [InlineData("--seconds needs a positive number, not '1,5'", "--seconds", "1,5")]
    [InlineData("--server needs an http or https address, not 'file:///etc/passwd'", "--server", "file:///etc/passwd")]
    [InlineData("--server needs an http or https address, not 'example.com'", "--server", "example.com")]
    [InlineData("--width needs a whole number from 1 to 16384, not '99999'", "--width", "99999")]
    [InlineData("--screenshot needs a value", "--screenshot=")]
    [InlineData("--step needs a number of seconds from 0.0001 to 1, not '0'", "--step", "0")]
    [InlineData("--step needs a number of seconds from 0.0001 to 1, not '2'", "--step=2")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--touch-camera takes no value", "--touch-camera=1")]
    [InlineData("--scene-driver takes no value", "--scene-driver=yes")]
    [InlineData("--release-build takes no value", "--release-build=1")]
    [InlineData("--script-memory needs a whole number of MiB from 0 to 1048576, not '-1'", "--script-memory=-1")]
    [InlineData("--script-memory needs a whole number of MiB from 0 to 1048576, not '99999999'", "--script-memory", "99999999")]
    public void TryParse_RefusesBadCommandLine(string expected, params string[] args)
    {
        Assert.False(ClientOptions.TryParse(args, out _, out string error));
        Assert.Equal(expected, error);
    }
}
