/*
 * Records the calls it receives in plain fields for tests to read. A ButtonCall names its
 * operation as a string such as "Pressed", so renaming a method here breaks tests without a
 * compile error.
 */
namespace Tunevale.Engine.Tests.UI;

/// <summary>A component whose operations the interface's calls can target.</summary>
public sealed class CallRecorder : Component
{
    public int clicks;
    public int lastInt = -1;
    public float lastFloat = -1f;
    public bool? lastBool;
    public readonly List<string> seen = new();

    public void Clicked() => clicks++;

    public void Pick(int n) => lastInt = n;

    public void SetVolume(float v)
    {
        lastFloat = v;
        seen.Add("volume");
    }

    public void SetMusic(bool on) => lastBool = on;

    public void Pressed() => seen.Add("pressed");

    public void Released() => seen.Add("released");
}
