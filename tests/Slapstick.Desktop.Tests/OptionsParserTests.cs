namespace Slapstick.Desktop.Tests;

public class OptionsParserTests
{
    [Fact]
    public void GoodOptionsAreRead()
    {
        var (o, err) = OptionsParser.Parse(new[] { "--headless", "--dt", "0.02", "--frames", "30", "--data-dir", "/tmp/x", "--seed", "-4", "--autoplay", "--levels", "3" });
        Assert.Null(err);
        Assert.True(o!.Headless);
        Assert.Equal(0.02f, o.Dt);
        Assert.Equal(30, o.Frames);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(-4, o.Seed);
        Assert.True(o.Autoplay);
        Assert.Equal(3, o.Levels);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--dt", "0")]
    [InlineData("--dt", "abc")]
    [InlineData("--dt", "NaN")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames")]
    [InlineData("--levels", "1.5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--width", "0")]
    public void BadOptionsGiveOneLine(params string[] args)
    {
        var (o, err) = OptionsParser.Parse(args);
        Assert.Null(o);
        Assert.StartsWith("slapstick: ", err);
        Assert.DoesNotContain('\n', err!);
    }
}
