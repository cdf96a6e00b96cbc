/*
 * Starts the game on an X server without GLX and checks that it ends by itself with code 3 and an
 * explanation, both in its output and in its log. A crash in native code would take down the
 * process it happens in, so the game runs as a child and is judged by its exit code, streams and
 * files. The attribute declared first skips such a test where no private server can be started.
 */
using System.Diagnostics;
using Tunevale.Desktop.Tests.Support;

namespace Tunevale.Desktop.Tests.CommandLine;

/// <summary>A fact that starts an X server of its own; skipped where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        // xunit skips a fact whose Skip is not null and shows this text as the reason.
        if (!PrivateXServer.Available) Skip = "Needs Xvfb (package xvfb) to start a display of its own.";
    }
}

public sealed class WindowStartTests
{
    [XvfbFact]
    public void A_display_without_OpenGL_ends_the_game_with_its_message_and_code_instead_of_a_segfault()
    {
        // The display answers, so the check before the window passes; raylib's window layer then
        // finds no GLX and, left to itself, raylib crashes inside InitWindow.
        using PrivateXServer server = PrivateXServer.Start("-extension", "GLX");
        string data = Path.Combine(Path.GetTempPath(), $"tv-noglx-{Guid.NewGuid():N}");
        try
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Tunevale.dll"), "--data-dir", data, "--screenshot", Path.Combine(data, "shot.png"), "--frames", "1" })
                start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = server.Display;
            using Process game = Process.Start(start)!;
            // Reading starts before the wait, so a full pipe cannot stall the game into the time
            // limit.
            Task<string> stderr = game.StandardError.ReadToEndAsync();
            Task<string> stdout = game.StandardOutput.ReadToEndAsync();
            if (!game.WaitForExit(60_000))
            {
                game.Kill(entireProcessTree: true);
                Assert.Fail("The game neither opened its window nor ended within a minute.");
            }
            string said = stderr.Result + stdout.Result;
            Assert.True(game.ExitCode == 3, $"exit code {game.ExitCode}: {said}");
            Assert.Contains("Tunevale could not open its window (raylib: GLFW: Error:", said);
            Assert.Contains("GLX", said);
            Assert.Contains("could not open its window", File.ReadAllText(Path.Combine(data, "tunevale.log")));
        }
        finally
        {
            // The folder was only named above, not created. If the game ended before making it,
            // Delete would throw here and hide the assertion that failed.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
