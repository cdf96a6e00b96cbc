using System.Globalization;
using Tunevale.Engine.Settings;

// Usage: Tunevale.SettingsProbe DATABASE (KEY int|float|string VALUE)...
// Writes the values without saving, prints "written", then blocks until the process is killed.
if (args.Length < 1 || (args.Length - 1) % 3 != 0)
{
    Console.Error.WriteLine("usage: Tunevale.SettingsProbe DATABASE (KEY int|float|string VALUE)...");
    return 2;
}

var settings = new SqliteSettings(args[0], Console.Error.WriteLine);
for (int i = 1; i < args.Length; i += 3)
{
    string key = args[i], value = args[i + 2];
    switch (args[i + 1])
    {
        case "int": settings.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture)); break;
        case "float": settings.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture)); break;
        default: settings.SetString(key, value); break;
    }
}
Console.Out.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(settings);
return 0;
