/*
 * Tests the command line from parsing through to exit codes. Parsing and start-up failures are
 * checked in process with Options.Parse and GameHost.Run, while the version and crash tests start
 * the built Tunevale.dll as a child process and read what it prints. Game is the runner for the
 * crash test and is internal because the crash replay tests call it too. The codes met here are 0
 * for a normal end, 2 for a start that cannot go ahead and 5 for a crash.
 */
namespace Tunevale.Desktop.Tests.CommandLine;

public sealed class CommandLineTests
{
    /// <summary>
    /// Messages are compared whole, so a change of wording in the parser must be repeated here.
    /// Some rows break a value and others a combination: "--frames 10" is a good number refused for
    /// want of a partner option, while "--frames 0 --headless" has its partner and is refused for
    /// the number.
    /// </summary>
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
        // The returned options are ignored, because only the message counts for a wrong command
        // line.
        Options.Parse(args, out string? error);
        Assert.Equal(message, error);
    }

    [Fact]
    public void The_version_option_prints_the_version_and_the_commit_it_was_built_from()
    {
        // The dotnet command line sets DOTNET_HOST_PATH for the processes it starts, so the game
        // runs on the same host as the tests; without it, dotnet is looked up on the PATH.
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tunevale.dll"));
        start.ArgumentList.Add("--version");
        using var game = System.Diagnostics.Process.Start(start)!;
        // Output is read to its end before the wait, since a child blocked on a full pipe would
        // never exit.
        string said = game.StandardOutput.ReadToEnd().Trim();
        Assert.True(game.WaitForExit(60_000));
        Assert.Equal(0, game.ExitCode);
        Assert.Matches(@"^Tunevale \d+\.\d+\.\d+ \(commit ([0-9a-f]{7,40}|unknown)\)$", said);
        // The child's text must equal the constant or property seen by this process, which ties
        // the printed line to the build under test.
        Assert.Equal(BuildInfo.Line, said);
    }

    [Fact]
    public void A_crash_leaves_a_report_in_the_data_folder_and_the_next_start_says_where_it_is()
    {
        string data = Path.Combine(Path.GetTempPath(), $"tv-crash-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        try
        {
            (int code, string said) = Game("--headless", "--data-dir", data, "--crash-test", "--frames", "200");
            // The frame limit lets a run that fails to crash end by itself, and the message then
            // shows its code and output.
            Assert.True(code == 5, $"exit {code}: {said}");
            string report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
            Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
            Assert.Contains(report, said);
            string text = File.ReadAllText(report);
            Assert.Contains(BuildInfo.Line, text);
            Assert.Contains("Platform: ", text);
            Assert.Contains("InvalidOperationException: crash test", text);
            Assert.Contains("GameHost", text); // the stack
            Assert.Contains("Ad SDK initialised", text); // the log's last lines

            (code, said) = Game("--headless", "--data-dir", data, "--frames", "3");
            Assert.Equal(0, code);
            // The second start finds the report because it gets the same data folder. The full
            // path is expected, as GetFiles returned it.
            Assert.Contains($"Tunevale closed after an error last time. A report is in {report}", said);
            (_, said) = Game("--headless", "--data-dir", data, "--frames", "3");
            Assert.DoesNotContain("closed after an error", said); // told once
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Runs the built game with the arguments; its exit code and what it printed.</summary>
    internal static (int Code, string Said) Game(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tunevale.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        using var game = System.Diagnostics.Process.Start(start)!;
        // Standard error is drained in the background while standard output is read below; reading
        // them one after the other could leave the child stuck on the full pipe of the other.
        Task<string> stderr = game.StandardError.ReadToEndAsync();
        string stdout = game.StandardOutput.ReadToEnd();
        if (!game.WaitForExit(120_000)) game.Kill(entireProcessTree: true);
        // Standard error is appended after all of standard output, so the order between the two is
        // lost and callers should only search the text.
        return (game.ExitCode, stdout + stderr.Result);
    }

    [Fact]
    public void Options_that_go_together_parse()
    {
        Options o = Options.Parse(["--headless", "--data-dir", "/tmp/tv", "--script", "a.scenario"], out string? error);
        Assert.Null(error);
        Assert.Equal(("/tmp/tv", "a.scenario", true), (o.DataDir, o.Script, o.Headless));
        // Here --frames is allowed by --screenshot, the other partner it accepts besides
        // --headless.
        o = Options.Parse(["--screenshot", "shot.png", "--frames", "5", "--quality", "0", "--size", "1920x1080", "--stats"], out error);
        Assert.Null(error);
        Assert.Equal((1920, 1080), o.Size);
        Assert.True(o.Stats);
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
            // This run gets a folder that can be created, so its code 2 comes from the unknown
            // scene and not from the data folder.
            Assert.Equal(2, GameHost.Run(Options.Parse(["--headless", "--data-dir", data, "--scene", "NoSuchPlace", "--frames", "1"], out _)));
        }
        finally
        {
            File.Delete(file);
            // The folder exists only if a run got far enough to create it, and deleting a missing
            // one would throw.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
