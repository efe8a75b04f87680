namespace Quenlo;

/// <summary>
/// "0" to "1023" made once, for numbers sent as text again and again (a level's drag count with every release), so
/// that a number seen for the first time in play still costs no new string.
/// </summary>
public static class DecimalText
{
    private static readonly string[] s_Text = Build();

    /// <summary>The number in decimal digits; numbers outside 0..1023 are formatted afresh.</summary>
    public static string Of(int value) =>
        (uint)value < (uint)s_Text.Length ? s_Text[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var text = new string[1024];
        for (int i = 0; i < text.Length; i++) text[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return text;
    }
}
