using System.Globalization;

namespace Knotless.Framework.Localization;

/// <summary>
/// The game's language and its strings. With no dictionary entry for a key, a string reads
/// "&lt;NoKey&gt;" followed by the key, so a missing text shows what it was looking for.
/// </summary>
public sealed class LocalizationComponent : FrameworkComponent
{
    public const string NoKeyFormat = "<NoKey>{0}";

    private readonly Dictionary<string, string> m_Strings = new(StringComparer.Ordinal);

    public Language Language { get; set; } = Language.English;

    /// <summary>The operating system's language, as far as the enumeration knows it.</summary>
    public Language SystemLanguage => FromCulture(CultureInfo.CurrentUICulture);

    public int DictionaryCount => m_Strings.Count;

    public bool HasRawString(string key) => key != null && m_Strings.ContainsKey(key);

    public string? GetRawString(string key) => key != null && m_Strings.TryGetValue(key, out var v) ? v : null;

    public bool AddRawString(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        return m_Strings.TryAdd(key, value);
    }

    public bool RemoveRawString(string key) => m_Strings.Remove(key);

    public void RemoveAllRawStrings() => m_Strings.Clear();

    /// <summary>The entry for <paramref name="key"/> formatted with <paramref name="args"/>; a bad format gives the raw entry.</summary>
    public string GetString(string key, params object?[] args)
    {
        if (key == null || !m_Strings.TryGetValue(key, out var value)) return string.Format(CultureInfo.InvariantCulture, NoKeyFormat, key);
        if (args == null || args.Length == 0) return value;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, value, args);
        }
        catch (FormatException)
        {
            return value;
        }
    }

    public static Language FromCulture(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
            return name.Contains("TW", StringComparison.OrdinalIgnoreCase) || name.Contains("HK", StringComparison.OrdinalIgnoreCase) || name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                ? Language.ChineseTraditional
                : Language.ChineseSimplified;
        return culture.TwoLetterISOLanguageName switch
        {
            "ar" => Language.Arabic,
            "nl" => Language.Dutch,
            "en" => Language.English,
            "fr" => Language.French,
            "de" => Language.German,
            "id" => Language.Indonesian,
            "it" => Language.Italian,
            "ja" => Language.Japanese,
            "ko" => Language.Korean,
            "pl" => Language.Polish,
            "pt" => Language.Portuguese,
            "ru" => Language.Russian,
            "es" => Language.Spanish,
            "th" => Language.Thai,
            "tr" => Language.Turkish,
            "vi" => Language.Vietnamese,
            _ => Language.Unspecified,
        };
    }
}
