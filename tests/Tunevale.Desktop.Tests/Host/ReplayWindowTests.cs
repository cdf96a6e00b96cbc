using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tunevale.Desktop.Tests.Support;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game;
using Tunevale.Game.Vehicles;

namespace Tunevale.Desktop.Tests.Host;

/// <summary>
/// A run in the window played with the real X mouse and keyboard (the quest's panel button clicked,
/// a walk to the car in the driveway steered with W, A and D, in with K, a drive), saved with F9 and
/// played again headless from the saved script: it ends in the same scene, with the same stored
/// values, and the hero and the car where the window left them.
/// </summary>
[Collection("raylib window")]
public sealed class ReplayWindowTests
{
    private const double StepSeconds = 90;

    private const string LetsGo = "Panels/infoBox/Card/infoBoxOk";

    [XdotoolFact]
    public void A_window_run_saved_with_F9_plays_again_headless_to_the_same_end()
    {
        string data = Directory.CreateTempSubdirectory("tunevale-replay-").FullName;
        try
        {
            WindowEnd end = PlayInWindow(data);
            string script = File.ReadAllText(end.Replay);
            // What was recorded is the player's own input: the click, the steering keys, K and F9.
            Assert.Matches(" [bt]=1", script);
            Assert.Contains(" k=W", script);
            Assert.Contains(" k=K", script);
            Assert.Contains(" k=F9", script);
            // And what the sound device answered, by its own clock.
            Assert.Contains("replay-audio-bits", script);

            var output = new StringWriter();
            World replayed = GameSetup.CreateHeadlessWorld(new MemorySettings(), Directory.CreateTempSubdirectory("tunevale-replayed-").FullName);
            int code = ScenarioRunner.RunFile(new HeadlessHost(replayed), end.Replay, output);
            Assert.True(code == 0, $"the replay exited {code}:\n{output}");

            Assert.Equal(end.Scene, replayed.ActiveSceneName);
            Assert.Equal(end.Settings, Settings(replayed));
            Assert.Equal(end.Screen, Screen(replayed));
            Assert.True(replayed.FindObjectsOfType<EnterExitVehicle>().Single().PlayerinVehicle, "the replayed hero is not in the car");
            AssertNear(end.Hero, Position(replayed, end.HeroName), "hero");
            AssertNear(end.Car, Position(replayed, "Vehicle0"), "car");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private sealed record WindowEnd(string Replay, string Scene, string Settings, string Screen, string HeroName, Vector3 Hero, Vector3 Car);

    private enum Phase { LetsGo, ToTheCar, GetIn, Drive, SaveReplay, Saving }

    private static WindowEnd PlayInWindow(string data)
    {
        var town = new TownWindow(data, quest: 5);
        World world = town.World;
        DesktopHost host = town.Host;

        WindowEnd? end = null;
        host.ReplaySaved += path =>
        {
            SceneObject hero = world.FindWithTag("Player") ?? world.FindWithTag("Nothing") ?? world.FindIncludingInactive("Hero0")!;
            end = new WindowEnd(path, world.ActiveSceneName, Settings(world), Screen(world), hero.Name, hero.Transform.Position, Position(world, "Vehicle0"));
            host.RequestClose();
        };

        Phase phase = Phase.LetsGo;
        string? failure = null;
        string held = "";
        Process? input = null;
        var clock = Stopwatch.StartNew();
        long shownSince = 0;
        host.BeforeStep.Add(w =>
        {
            if (clock.Elapsed.TotalSeconds > StepSeconds)
            {
                failure ??= $"stuck at {phase} (scene {w.ActiveSceneName}, hero at {w.FindWithTag("Player")?.Transform.Position}, time scale {w.Time.TimeScale},"
                    + $" in a car: {string.Join(",", w.FindObjectsOfType<EnterExitVehicle>().Select(e => e.PlayerinVehicle))}, interface: {string.Join(", ", UIQuery.ActiveElements(w).Select(e => e.Name))})";
                host.RequestScreenshot(Path.Combine(Path.GetTempPath(), "tunevale-replay-stuck.png"));
                Hold("");
                host.RequestClose();
                return;
            }
            if (input is { HasExited: false }) return;
            switch (phase)
            {
                case Phase.LetsGo:
                    if (!ShownForASecond(w, LetsGo, ref shownSince)) return;
                    input = Click(w, LetsGo);
                    Next(Phase.ToTheCar);
                    break;
                case Phase.ToTheCar:
                    if (w.FindIncludingInactive("infoBox") is { ActiveInHierarchy: true } || w.Time.TimeScale != 1f) return;
                    if (w.Find("HUD/EnterVehicleButton") is { ActiveInHierarchy: true })
                    {
                        Hold("");
                        Next(Phase.GetIn);
                        return;
                    }
                    Steer(w);
                    break;
                case Phase.GetIn:
                    // On the keyboard the get-in button shows as its key's prompt, "Get in [K]"; a hero
                    // that slid on past the car walks back to it.
                    if (w.Find("HUD/EnterVehicleButton") is not { ActiveInHierarchy: true })
                    {
                        Next(Phase.ToTheCar);
                        return;
                    }
                    input = Xdotool.Start("keydown", "k", "sleep", "0.15", "keyup", "k");
                    Next(Phase.Drive);
                    break;
                case Phase.Drive:
                    if (w.FindObjectsOfType<EnterExitVehicle>().FirstOrDefault() is not { PlayerinVehicle: true } || w.Find("HUD/PedalCanvas") is not { ActiveInHierarchy: true })
                    {
                        // Getting in fades out and back in; after that, try again from where the hero stands.
                        if (clock.Elapsed.TotalSeconds > 5) Next(Phase.ToTheCar);
                        return;
                    }
                    input = Xdotool.Start("sleep", "1", "keydown", "w", "sleep", "1.5", "keyup", "w", "sleep", "1");
                    Next(Phase.SaveReplay);
                    break;
                case Phase.SaveReplay:
                    input = Xdotool.Start("keydown", "F9", "sleep", "0.15", "keyup", "F9");
                    Next(Phase.Saving);
                    break;
            }
        });

        try
        {
            Assert.Equal(DesktopHost.ExitOk, host.Run());
        }
        finally
        {
            Hold("");
            town.CloseSound();
        }
        Assert.True(failure == null, failure);
        Assert.True(end != null, $"no replay was saved (reached {phase})");
        return end!;

        void Next(Phase p)
        {
            phase = p;
            clock.Restart();
        }

        // Turns with A or D until the car is ahead, then walks with W; one xdotool call per change of key.
        void Steer(World w)
        {
            SceneObject? hero = w.FindWithTag("Player");
            if (hero == null) return;
            Vector3 to = Position(w, "Vehicle0") - hero.Transform.Position;
            Vector3 forward = hero.Transform.Forward, right = hero.Transform.Right;
            to.Y = forward.Y = right.Y = 0f;
            float angle = MathF.Atan2(Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(right)), Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(forward))) * 180f / MathF.PI;
            string want = MathF.Abs(angle) < (held == "w" ? 35f : 15f) ? "w" : angle > 0 ? "d" : "a";
            Hold(want);
        }

        void Hold(string key)
        {
            if (key == held) return;
            var args = new List<string>();
            if (held.Length > 0) args.AddRange(["keyup", held]);
            if (key.Length > 0) args.AddRange(["keydown", key]);
            held = key;
            if (args.Count > 0) Xdotool.Start([.. args]).WaitForExit(5000);
        }
    }

    private static string Settings(World world) =>
        string.Join("\n", world.Settings.Snapshot().OrderBy(s => s.Key, StringComparer.Ordinal)
            .Select(s => $"{s.Key} {s.Type} {Convert.ToString(s.Value, CultureInfo.InvariantCulture)}"));

    /// <summary>The dump's time scale and every interface element in view with its text.</summary>
    private static string Screen(World world) => $"time scale {world.Time.TimeScale}\n{StateDump.ToText(StateDump.CollectUi(world))}";

    private static Vector3 Position(World world, string name) => (world.Find(name) ?? world.FindIncludingInactive(name))!.Transform.Position;

    private static void AssertNear(Vector3 window, Vector3 replayed, string what) =>
        Assert.True(Vector3.Distance(window, replayed) <= 0.01f, $"the {what} ended at {replayed} in the replay, {window} in the window");

    private static bool ShownForASecond(World world, string path, ref long since)
    {
        if (world.Find(path)?.GetComponent<Button>() is not { Clickable: true } || !UIEventSystem.Of(world).Frame.TryGetRect(world.Find(path)!, out _))
        {
            since = 0;
            return false;
        }
        if (since == 0) since = Stopwatch.GetTimestamp();
        return Stopwatch.GetElapsedTime(since).TotalSeconds >= 1;
    }

    private static Process Click(World world, string path) => Xdotool.ClickButton(world, path);
}
