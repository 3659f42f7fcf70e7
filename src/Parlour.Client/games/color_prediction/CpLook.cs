using System.Globalization;
using Core.Utils;
using Parlour.Engine.Rendering;

namespace ColorPrediction;

/// <summary>The game's colours and money texts.</summary>
public static class CpLook
{
    public const string Green = "#0f9d58";
    public const string Violet = "#c86eff";
    public const string Red = "#ff5f5e";
    public const string BigColor = "#feaa57";
    public const string SmallColor = "#6EA8F4";

    /// <summary>The colour of a pick.</summary>
    public static string TakeColor(string? pick) => pick switch
    {
        "Big" => BigColor,
        "Small" => SmallColor,
        "Green" => Green,
        "Violet" => Violet,
        "Red" => Red,
        "0" or "5" => Violet,
        "1" or "3" or "7" or "9" => Green,
        _ => Red,
    };

    /// <summary>
    /// Server rupees as money text: to the nearest paisa at the float's own precision (930.1 read as a float is
    /// 930.0999… and still 930.10), two decimals, no sign of currency.
    /// </summary>
    public static string Money(float rupees) => MoneyFormatter.FormatRupees(rupees);

    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>An HTML colour ("#rgb", "#rrggbb", "#rrggbbaa" or a common name); white when it does not parse.</summary>
    public static Color Html(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return Color.White;
        var t = text.Trim();
        if (t[0] == '#')
        {
            var hex = t.AsSpan(1);
            if (hex.Length == 3 && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint s))
                return new Color((byte)((s >> 8 & 0xF) * 17), (byte)((s >> 4 & 0xF) * 17), (byte)((s & 0xF) * 17));
            if (hex.Length == 6 && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
                return new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v);
            if (hex.Length == 8 && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint w))
                return new Color((byte)(w >> 24), (byte)(w >> 16), (byte)(w >> 8), (byte)w);
            return Color.White;
        }
        return t.ToLowerInvariant() switch
        {
            "red" => new Color(255, 0, 0),
            "green" => new Color(0, 128, 0),
            "blue" => new Color(0, 0, 255),
            "black" => Color.Black,
            "yellow" => new Color(255, 235, 4),
            "cyan" => new Color(0, 255, 255),
            "magenta" => new Color(255, 0, 255),
            "grey" or "gray" => new Color(128, 128, 128),
            "purple" => new Color(128, 0, 128),
            "orange" => new Color(255, 165, 0),
            _ => Color.White,
        };
    }
}
