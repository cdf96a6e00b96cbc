/*
 * Runs scenario scripts through the game and checks the exit code, the printed text and the files
 * left behind. The window tests start a private X server, write a script with Script and pass both
 * to RunInWindow, which starts the built game as a child process on that display. The headless
 * test calls GameHost.Run in process and collects its output in a StringWriter. Each test works in
 * its own temporary folder and deletes it at the end.
 */
using System.Diagnostics;
using Tunevale.Desktop.Tests.Support;
using Tunevale.Engine.Platform;
using Tunevale.Engine.Tests.Audio;

namespace Tunevale.Desktop.Tests.CommandLine;

/// <summary>Scenario scripts in the window, with the screenshot command; headless, the command is a script error.</summary>
public sealed class ScriptInWindowTests
{
    /// <summary>
    /// Each argument becomes one script line, so the line numbers in expected messages count from
    /// the first argument after the folder. The file name is fixed, so a second call for the same
    /// folder overwrites the first script.
    /// </summary>
    private static string Script(string folder, params string[] lines)
    {
        string path = Path.Combine(folder, "walk.scenario");
        File.WriteAllLines(path, lines);
        return path;
    }

    [XvfbFact]
    public void A_script_in_the_window_saves_its_screenshot_and_exits_as_headless_does()
    {
        using PrivateXServer server = PrivateXServer.Start();
        string data = Directory.CreateTempSubdirectory("tv-winscript-").FullName;
        try
        {
            // The shots folder is not created here, so saving the screenshot has to create it.
            string shot = Path.Combine(data, "shots", "menu.png");
            string script = Script(data, "delete-all", "scene MainMenu", "seconds 0.5", $"screenshot {shot}", "expect scene == MainScene");
            (int exitCode, string said) = RunInWindow(server, data, script);
            // The last expect does not hold (the menu is not the town): 1, as headless.
            Assert.True(exitCode == 1, $"exit code {exitCode}: {said}");
            Assert.Contains("FAILED line 5", said);
            // Length throws for a file that does not exist, so this checks both that it is there
            // and that it has a real size.
            Assert.True(new FileInfo(shot).Length > 10_000, "the menu's frame is saved where the script said");
            // The window plays sound too: on ALSA's null device the menu's music goes through a real device.
            string log = File.ReadAllText(Path.Combine(data, LogFile.FileNameFor("Tunevale")));
            Assert.DoesNotContain("sound is off", log);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [XvfbFact]
    public void A_screenshot_the_window_cannot_save_exits_four_as_the_command_line_screenshot_does()
    {
        using PrivateXServer server = PrivateXServer.Start();
        string data = Directory.CreateTempSubdirectory("tv-winshot-").FullName;
        try
        {
            // A plain file stands where the screenshot's folder should be, so the save must fail.
            File.WriteAllText(Path.Combine(data, "file"), "");
            string script = Script(data, "scene MainMenu", "seconds 0.2", $"screenshot {Path.Combine(data, "file", "menu.png")}", "expect scene == MainMenu");
            (int exitCode, string said) = RunInWindow(server, data, script);
            Assert.True(exitCode == 4, $"exit code {exitCode}: {said}");
            Assert.Contains("script error: line 3", said);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Runs the game on the script in a window on <paramref name="server"/>; its exit code and what it printed.</summary>
    private static (int ExitCode, string Said) RunInWindow(PrivateXServer server, string data, string script)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Tunevale.dll"), "--data-dir", data, "--script", script })
            start.ArgumentList.Add(a);
        // Both variables are set for the child only; the test process keeps its own display and
        // sound setup.
        start.Environment["DISPLAY"] = server.Display;
        start.Environment["ALSA_CONFIG_PATH"] = NullAlsa.ConfigPath;
        using Process game = Process.Start(start)!;
        Task<string> stderr = game.StandardError.ReadToEndAsync();
        // Both streams are read in the background so that the 90-second limit counts from the
        // start; a blocking read would wait for as long as the game kept its output open.
        Task<string> stdout = game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(90_000))
        {
            // The game is killed before the test fails, or it would go on running after the test.
            game.Kill(entireProcessTree: true);
            Assert.Fail("The script did not end within 90 seconds.");
        }
        return (game.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void Headless_the_screenshot_command_is_a_script_error()
    {
        string data = Directory.CreateTempSubdirectory("tv-headshot-").FullName;
        using var output = new StringWriter();
        try
        {
            string script = Script(data, "scene MainMenu", $"screenshot {Path.Combine(data, "x.png")}");
            int code = GameHost.Run(Options.Parse(["--headless", "--data-dir", data, "--script", script], out _), output);
            // Code 2 sets a script error apart from a failed expect, which gives 1.
            Assert.Equal(2, code);
            Assert.Contains("script error: line 2", output.ToString());
            Assert.Contains("nothing is drawn", output.ToString());
            Assert.False(File.Exists(Path.Combine(data, "x.png")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
