using System.Globalization;
using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Platform;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Menus.Settings;

/// <summary>
/// The player's choices from the settings screen, kept in the stored settings and handed to the
/// engine: sound levels to the mixer's channels, display choices to the window, the quality level,
/// the interface scale, the mouse and the controls. <see cref="Apply"/> runs when the world is
/// made, so every choice holds from the first frame of the next start; each Set method applies
/// its choice at once and stores it.
/// </summary>
public static class PlayerSettings
{
    /// <summary>Interface scales the screen steps through.</summary>
    public static readonly float[] InterfaceScales = [0.75f, 0.875f, 1f, 1.125f, 1.25f, 1.5f, 1.75f, 2f];

    /// <summary>Reads every stored choice and applies it; a value out of range or of the wrong kind falls back to its default with a log line.</summary>
    public static void Apply(World world)
    {
        IStoredSettings s = world.Settings;
        GameLog log = world.Log;
        AudioMixer mixer = AudioSystem.Mixer(world);
        mixer.SetVolume(AudioMixer.Master, Fraction(s, log, PlayerSettingKeys.MasterVolume));
        mixer.SetVolume(AudioMixer.Music, Fraction(s, log, PlayerSettingKeys.MusicVolume));
        mixer.SetVolume(AudioMixer.Sfx, Fraction(s, log, PlayerSettingKeys.SfxVolume));
        mixer.SetVolume(AudioMixer.Voice, Fraction(s, log, PlayerSettingKeys.VoiceVolume));

        // The window keeps what the command line asked for unless the player has chosen.
        DisplaySettings display = DisplaySettings.Of(world);
        if (Stored(s, PlayerSettingKeys.WindowMode)) display.Mode = (WindowMode)Whole(s, log, PlayerSettingKeys.WindowMode, 0, 2);
        if (Stored(s, PlayerSettingKeys.VSync)) display.VSync = Whole(s, log, PlayerSettingKeys.VSync, 0, 1) == 1;
        if (Stored(s, PlayerSettingKeys.FrameCap))
        {
            int cap = Whole(s, log, PlayerSettingKeys.FrameCap, 0, int.MaxValue);
            if (Array.IndexOf(DisplaySettings.FrameCaps, cap) < 0)
            {
                log.Write($"Stored \"{PlayerSettingKeys.FrameCap.Name}\" {cap} is not one of the offered caps; using {PlayerSettingKeys.FrameCap.Default}");
                cap = PlayerSettingKeys.FrameCap.Default;
            }
            display.FrameCap = cap;
        }
        if (Stored(s, PlayerSettingKeys.Quality)) QualitySettings.Of(world).Choose(Whole(s, log, PlayerSettingKeys.Quality, 0, QualitySettings.Names.Length - 1));

        InterfaceScale.Of(world).Factor = Ranged(s, log, PlayerSettingKeys.InterfaceScale, Engine.UI.InterfaceScale.Min, Engine.UI.InterfaceScale.Max);
        world.Input.MouseSensitivity = Ranged(s, log, PlayerSettingKeys.MouseSensitivity, Engine.Input.InputState.MinMouseSensitivity, Engine.Input.InputState.MaxMouseSensitivity);
        world.Input.InvertY = Whole(s, log, PlayerSettingKeys.InvertY, 0, 1) == 1;
        world.Input.OnScreenControlsAlways = Whole(s, log, PlayerSettingKeys.OnScreenControls, 0, 1) == 1;
        world.Input.Bindings.Load(s, PlayerSettingKeys.BindingPrefix, log.Write);
    }

    public static float Volume(World world, string channel) => AudioSystem.Mixer(world).GetVolume(channel);

    /// <summary>Sets one of the player's sound levels (master, music, sfx, voice) and stores it.</summary>
    public static void SetVolume(World world, string channel, float level)
    {
        StoredFloat? key = channel switch
        {
            AudioMixer.Master => PlayerSettingKeys.MasterVolume,
            AudioMixer.Music => PlayerSettingKeys.MusicVolume,
            AudioMixer.Sfx => PlayerSettingKeys.SfxVolume,
            AudioMixer.Voice => PlayerSettingKeys.VoiceVolume,
            _ => null,
        };
        if (key is not { } k) return;
        AudioMixer mixer = AudioSystem.Mixer(world);
        mixer.SetVolume(channel, level);
        world.Settings.Set(k, mixer.GetVolume(channel));
    }

    public static void SetWindowMode(World world, WindowMode mode)
    {
        DisplaySettings.Of(world).Mode = mode;
        world.Settings.Set(PlayerSettingKeys.WindowMode, (int)DisplaySettings.Of(world).Mode);
    }

    public static void SetVSync(World world, bool on)
    {
        DisplaySettings.Of(world).VSync = on;
        world.Settings.Set(PlayerSettingKeys.VSync, on ? 1 : 0);
    }

    public static void SetFrameCap(World world, int cap)
    {
        DisplaySettings.Of(world).FrameCap = cap;
        world.Settings.Set(PlayerSettingKeys.FrameCap, DisplaySettings.Of(world).FrameCap);
    }

    /// <summary>Draw distance and shadows change at once; anti-aliasing when the window next opens.</summary>
    public static void SetQuality(World world, int level)
    {
        QualitySettings q = QualitySettings.Of(world);
        q.Choose(level);
        world.Settings.Set(PlayerSettingKeys.Quality, q.Level);
    }

    public static void SetInterfaceScale(World world, float factor)
    {
        InterfaceScale scale = InterfaceScale.Of(world);
        scale.Factor = factor;
        world.Settings.Set(PlayerSettingKeys.InterfaceScale, scale.Factor);
    }

    public static void SetMouseSensitivity(World world, float value)
    {
        world.Input.MouseSensitivity = value;
        world.Settings.Set(PlayerSettingKeys.MouseSensitivity, world.Input.MouseSensitivity);
    }

    public static void SetInvertY(World world, bool on)
    {
        world.Input.InvertY = on;
        world.Settings.Set(PlayerSettingKeys.InvertY, on ? 1 : 0);
    }

    public static void SetOnScreenControlsAlways(World world, bool on)
    {
        world.Input.OnScreenControlsAlways = on;
        world.Settings.Set(PlayerSettingKeys.OnScreenControls, on ? 1 : 0);
    }

    /// <summary>Stores the controls as they are now (after a rebind or a reset).</summary>
    public static void StoreBindings(World world) => world.Input.Bindings.Store(world.Settings, PlayerSettingKeys.BindingPrefix);

    private static bool Stored(IStoredSettings s, StoredInt key) => s.HasKey(key.Name);

    private static float Fraction(IStoredSettings s, GameLog log, StoredFloat key) => Ranged(s, log, key, 0f, 1f);

    /// <summary>
    /// A stored float in range, or the key's default with a log line. The store answers a key
    /// written as another kind with the default it is given, so a NaN default tells that case apart.
    /// </summary>
    private static float Ranged(IStoredSettings s, GameLog log, StoredFloat key, float min, float max)
    {
        if (!s.HasKey(key.Name)) return key.Default;
        float v = s.GetFloat(key.Name, float.NaN);
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        log.Write($"Stored \"{key.Name}\" {Describe(s, key.Name)} is out of range or unreadable; using {key.Default.ToString(CultureInfo.InvariantCulture)}");
        return key.Default;
    }

    private static int Whole(IStoredSettings s, GameLog log, StoredInt key, int min, int max)
    {
        if (!s.HasKey(key.Name)) return key.Default;
        // Two different defaults agree only when the key really holds a whole number.
        int v = s.GetInt(key.Name, int.MinValue);
        if (v == s.GetInt(key.Name, int.MaxValue) && v >= min && v <= max) return v;
        log.Write($"Stored \"{key.Name}\" {Describe(s, key.Name)} is out of range or unreadable; using {key.Default.ToString(CultureInfo.InvariantCulture)}");
        return key.Default;
    }

    private static string Describe(IStoredSettings s, string key)
    {
        (string k, StoredType _, object value) = s.Snapshot().FirstOrDefault(e => e.Key == key);
        return k == null ? "(absent)" : Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
    }
}
