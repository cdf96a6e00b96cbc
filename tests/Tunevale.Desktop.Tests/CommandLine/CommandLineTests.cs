namespace Tunevale.Desktop.Tests.CommandLine;

public sealed class CommandLineTests
{
    public static TheoryData<string[], string> WrongCommandLines => new()
    {
        { ["--data-dir", ""], "--data-dir needs a value, not an empty one" },
        { ["--data-dir", "  "], "--data-dir needs a value, not an empty one" },
        { ["--data-dir"], "--data-dir needs a value" },
        { ["--headless", "--script", ""], "--script needs a value, not an empty one" },
        { ["--headless", "--screenshot", "shot.png"], "--screenshot draws the window, so it does not go with --headless" },
        { ["--script", "a.scenario", "--screenshot", "shot.png"], "a script saves its frames with its screenshot command, not with --screenshot" },
        { ["--frames", "10"], "--frames goes with --screenshot or --headless" },
        { ["--quality", "3"], "--quality takes 0, 1 or 2" },
        { ["--frames", "0", "--headless"], "--frames needs a whole number of at least 1" },
        { ["--windowed"], "unknown option '--windowed'" },
        { ["--size", "1920"], "--size takes WIDTHxHEIGHT in pixels, from 320x240 to 16384x16384" },
        { ["--size", "100x100"], "--size takes WIDTHxHEIGHT in pixels, from 320x240 to 16384x16384" },
        { ["--size", "100000x100000"], "--size takes WIDTHxHEIGHT in pixels, from 320x240 to 16384x16384" },
    };

    [Theory]
    [MemberData(nameof(WrongCommandLines))]
    public void A_wrong_command_line_is_told_in_one_message(string[] args, string message)
    {
        Options.Parse(args, out string? error);
        Assert.Equal(message, error);
    }

    [Fact]
    public void Options_that_go_together_parse()
    {
        Options o = Options.Parse(["--headless", "--data-dir", "/tmp/tv", "--script", "a.scenario"], out string? error);
        Assert.Null(error);
        Assert.Equal(("/tmp/tv", "a.scenario", true), (o.DataDir, o.Script, o.Headless));
        o = Options.Parse(["--screenshot", "shot.png", "--frames", "5", "--quality", "0", "--size", "1920x1080"], out error);
        Assert.Null(error);
        Assert.Equal((1920, 1080), o.Size);
        // A script without --headless runs in the window.
        o = Options.Parse(["--script", "a.scenario"], out error);
        Assert.Null(error);
        Assert.False(o.Headless);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_or_a_scene_that_does_not_load_exits_two_not_the_failed_expect_code()
    {
        string file = Path.Combine(Path.GetTempPath(), $"tv-not-a-folder-{Guid.NewGuid():N}");
        File.WriteAllText(file, "");
        string data = Path.Combine(Path.GetTempPath(), $"tv-data-{Guid.NewGuid():N}");
        try
        {
            // A folder inside a plain file cannot be created.
            Assert.Equal(2, GameHost.Run(Options.Parse(["--headless", "--data-dir", Path.Combine(file, "data")], out _)));
            Assert.Equal(2, GameHost.Run(Options.Parse(["--headless", "--data-dir", data, "--scene", "NoSuchPlace", "--frames", "1"], out _)));
        }
        finally
        {
            File.Delete(file);
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
