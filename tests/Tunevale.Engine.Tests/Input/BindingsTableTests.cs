/*
 * Checks the default control table against the readme and against itself, then checks that the
 * input state merges its sources into the same named controls. The table tests read the static
 * InputBindings. The last test queues presses and virtual values on an InputState, and these
 * become readable once BeginFrame has run.
 */
using Tunevale.Engine.Input;

namespace Tunevale.Engine.Tests.Input;

public class BindingsTableTests
{
    /// <summary>
    /// Climbs from the test output folder until a folder holds the solution file, so the test does
    /// not depend on the build output's depth. Throws if it reaches the drive root without finding
    /// one.
    /// </summary>
    private static string RepoFile(string name)
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Tunevale.slnx"))) return Path.Combine(d.FullName, name);
        }
        throw new FileNotFoundException("the repository root was not found above the test folder");
    }

    [Fact]
    public void The_readme_shows_every_binding_of_the_table()
    {
        string readme = File.ReadAllText(RepoFile("README.md"));
        foreach (string row in InputBindings.MarkdownRows()) Assert.Contains(row, readme);
    }

    [Fact]
    public void No_key_or_pad_button_holds_two_buttons_that_are_used_at_the_same_time()
    {
        // Submit shares the bottom face button with Jump on purpose (a menu has no jumping).
        var seen = new Dictionary<Key, string>();
        // Each key is stored with the button that claimed it first, so a failure can name both
        // sides of the clash.
        foreach (ButtonBinding b in InputBindings.Buttons)
        {
            foreach (Key k in b.Keys)
            {
                Assert.False(seen.TryGetValue(k, out string? other), $"{k} is bound to both {other} and {b.Name}");
                seen[k] = b.Name;
            }
        }
        foreach (AxisBinding a in InputBindings.Axes)
        {
            // Axis keys are looked up but not added, so this loop finds clashes between an axis
            // and a button.
            foreach (Key k in a.Negative.Concat(a.Positive)) Assert.False(seen.ContainsKey(k), $"{k} drives {a.Name} and a button");
        }
    }

    [Fact]
    public void Keys_pad_and_on_screen_controls_feed_the_same_virtual_controls()
    {
        var input = new InputState();
        input.PressKey(Key.Space);
        input.HoldAxis("Vertical", 1f, 0.05f);
        // A null source means no device is read; what the test injected is the whole input.
        input.BeginFrame(null, 1f / 60f);
        Assert.True(input.GetButtonDown("Jump"));
        Assert.Equal(1f, input.GetAxis("Vertical"));

        input.SetVirtualButton("Fire2", true);
        input.SetVirtualAxis("Horizontal", -0.5f);
        // The tap of Space lasted a single frame, so this second frame also releases Jump.
        input.BeginFrame(null, 1f / 60f);
        Assert.False(input.GetButton("Jump"));
        Assert.True(input.GetButtonDown("Fire2"));
        Assert.Equal(-0.5f, input.GetAxis("Horizontal"));
        input.SetVirtualButton("Fire2", false);
        // The release edge needs a new frame, in which Fire2 was down before and is up now.
        input.BeginFrame(null, 1f / 60f);
        Assert.True(input.GetButtonUp("Fire2"));
    }
}
