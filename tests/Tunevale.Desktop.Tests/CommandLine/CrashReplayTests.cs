using Tunevale.Desktop.Tests.Support;

namespace Tunevale.Desktop.Tests.CommandLine;

/// <summary>A crash in the window leaves, beside its report, a replay of the input that led to it, and the replay fails the same way.</summary>
public sealed class CrashReplayTests
{
    [WindowFact]
    public void A_crash_in_the_window_leaves_a_replay_that_stops_on_the_same_error_headless()
    {
        string data = Directory.CreateTempSubdirectory("tv-crash-replay-").FullName;
        try
        {
            (int code, string said) = Game("--data-dir", data, "--crash-test");
            Assert.True(code == 5, $"exit {code}: {said}");
            string report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
            string replay = Path.ChangeExtension(report, ".replay.scenario");
            Assert.Contains($"as a replay (play it with --headless --script): {replay}", File.ReadAllText(report));
            string script = File.ReadAllText(replay);
            Assert.Contains("replay-start MainMenu before-frames", script);
            Assert.Contains("stopped on an error", script);

            // The same frames headless stop on the same error; without the fault they play through.
            string again = Directory.CreateTempSubdirectory("tv-crash-again-").FullName;
            (code, said) = Game("--headless", "--data-dir", again, "--crash-test", "--script", replay);
            Assert.True(code == 5, $"exit {code}: {said}");
            Assert.Contains("crash test: the game was asked to fail here", File.ReadAllText(Assert.Single(Directory.GetFiles(again, "crash-*.txt"))));
            Directory.Delete(again, recursive: true);
            again = Directory.CreateTempSubdirectory("tv-crash-again-").FullName;
            (code, said) = Game("--headless", "--data-dir", again, "--script", replay);
            Assert.True(code == 0, $"exit {code}: {said}");
            Directory.Delete(again, recursive: true);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static (int Code, string Said) Game(params string[] args) => CommandLineTests.Game(args);
}
