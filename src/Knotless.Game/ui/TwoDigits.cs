namespace Quenlo;

/// <summary>"00" to "99" made once, so countdown labels change a hundred times a second without new strings.</summary>
public static class TwoDigits
{
    private static readonly string[] s_Text = Build();

    /// <summary>The number with at least two digits ("07"); numbers outside 0..99 are formatted afresh.</summary>
    public static string Of(int value) =>
        (uint)value < 100u ? s_Text[value] : value.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var text = new string[100];
        for (int i = 0; i < text.Length; i++) text[i] = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return text;
    }
}
