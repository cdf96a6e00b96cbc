using System.Globalization;

namespace Tunevale.Game.Flight;

/// <summary>A label made of a fixed text and a number, rebuilt only when the number changes.</summary>
public sealed class CachedLabel(string prefix, string suffix = "")
{
    private int _value = int.MinValue;
    private string _text = "";

    public string For(int value)
    {
        if (value != _value || _text.Length == 0)
        {
            _value = value;
            _text = prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
        }
        return _text;
    }
}
