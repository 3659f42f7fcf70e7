using System.Globalization;

/// <summary>Texts a table shows every second, made once so a countdown allocates nothing.</summary>
public static class LiveRoundTexts
{
    /// <summary>"0" to "60".</summary>
    public static readonly string[] Seconds = Build(61);

    private static string[] Build(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
