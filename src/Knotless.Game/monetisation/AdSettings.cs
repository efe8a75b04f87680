/*
 * Turns the ad configuration file into one immutable record and lets player settings replace
 * single values. Read loads the file and hands its text to Parse, which throws
 * InvalidDataException at the first field that fails its check; Read logs that and answers Off.
 * Overrides are applied only once the whole file has passed, so a setting can replace a good build
 * value but cannot rescue a bad file. A rejected override of a placement id or the delay costs
 * only a warning, and the built value stays.
 */
using System.Globalization;
using System.Text.Json;
using Knotless.Framework;
using Knotless.Framework.Settings;

namespace Ad;

/// <summary>
/// The ad service's configuration: build values from <see cref="AssetPath"/>, each of which a
/// player setting of the same key may override. A file that cannot be used switches ads off.
/// </summary>
public sealed record AdSettings(
    bool Enabled,
    string AppId,
    string AppKey,
    string BannerId,
    string RewardId,
    string FullScreenId,
    string SplashId,
    float LoadDelaySeconds)
{
    public const string AssetPath = "Assets/GameMain/Configs/ads.json";

    public const string EnabledKey = "Ads.Enabled";
    public const string AppIdKey = "Ads.AppId";
    public const string AppKeyKey = "Ads.AppKey";
    public const string BannerIdKey = "Ads.BannerId";
    public const string RewardIdKey = "Ads.RewardId";
    public const string FullScreenIdKey = "Ads.FullScreenId";
    public const string SplashIdKey = "Ads.SplashId";
    public const string LoadDelaySecondsKey = "Ads.LoadDelaySeconds";

    /// <summary>
    /// Inclusive upper limit for both the file value and the player's override: 60 passes, 60.5
    /// does not.
    /// </summary>
    private const float MaxLoadDelaySeconds = 60f;

    public static readonly AdSettings Off = new(false, string.Empty, string.Empty, string.Empty, string.Empty, string.Empty, string.Empty, 1f);

    /// <summary>The build values under <paramref name="contentRoot"/> with the player's overrides; problems go to <paramref name="log"/>.</summary>
    public static AdSettings Read(string contentRoot, SettingComponent? settings, FrameworkLog log)
    {
        string path = Path.Combine(contentRoot, AssetPath);
        AdSettings built;
        try
        {
            built = Parse(File.ReadAllText(path), path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // A missing file or folder arrives as an IOException and a bad field as an
            // InvalidDataException, so both end here. Other exception types go on to the caller.
            log.Error($"Ads are off: {ex.Message}");
            return Off;
        }

        return settings is null ? built : built.WithOverrides(settings, log);
    }

    /// <summary>Reads the build file's text; <paramref name="source"/> names it in errors.</summary>
    public static AdSettings Parse(string json, string source)
    {
        JsonElement root;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Clone detaches the element from the document, which is disposed at the end of this
            // block; reading an uncloned element after that would throw.
            root = doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            // The reader counts lines and bytes from zero, so 1 is added to match what an editor
            // shows. The position counts bytes, so a non-ASCII character earlier in the line moves
            // it by more than one.
            throw new InvalidDataException($"{source}: not valid JSON at line {ex.LineNumber + 1}, position {ex.BytePositionInLine + 1}", ex);
        }

        // An array or a bare number is valid JSON too, but TryGetProperty would throw
        // InvalidOperationException on it, which Read does not catch.
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{source}: expected a JSON object");
        // Arguments are evaluated from top to bottom, so a file with several bad fields is
        // reported by the first one in this order.
        return new AdSettings(
            Field(root, source, EnabledKey, JsonValueKind.True).GetBoolean(),
            Text(root, source, AppIdKey),
            Text(root, source, AppKeyKey),
            PlacementId(root, source, BannerIdKey),
            PlacementId(root, source, RewardIdKey),
            PlacementId(root, source, FullScreenIdKey),
            PlacementId(root, source, SplashIdKey),
            Delay(root, source));
    }

    /// <summary>Whether a text has the form the ad network issues placement ids in: 32 lowercase hexadecimal characters.</summary>
    public static bool IsPlacementId(string? value)
    {
        if (value is null || value.Length != 32) return false;
        foreach (char c in value)
        {
            // Upper case fails: 'a' is accepted, 'A' is not.
            if (!char.IsAsciiDigit(c) && c is not (>= 'a' and <= 'f')) return false;
        }
        return true;
    }

    /// <summary>
    /// Names on the right-hand side read this record's built values, not the copy being filled, so
    /// each setting falls back to its own built value.
    /// </summary>
    private AdSettings WithOverrides(SettingComponent settings, FrameworkLog log) => this with
    {
        Enabled = settings.HasSetting(EnabledKey) ? settings.GetBool(EnabledKey, Enabled) : Enabled,
        AppId = settings.GetString(AppIdKey, AppId) ?? AppId,
        AppKey = settings.GetString(AppKeyKey, AppKey) ?? AppKey,
        BannerId = IdOverride(settings, log, BannerIdKey, BannerId),
        RewardId = IdOverride(settings, log, RewardIdKey, RewardId),
        FullScreenId = IdOverride(settings, log, FullScreenIdKey, FullScreenId),
        SplashId = IdOverride(settings, log, SplashIdKey, SplashId),
        LoadDelaySeconds = DelayOverride(settings, log),
    };

    private static string IdOverride(SettingComponent settings, FrameworkLog log, string key, string built)
    {
        if (!settings.HasSetting(key)) return built;
        string? value = settings.GetString(key);
        // A null value fails the check as well, which is why the null-forgiving return is sound.
        if (IsPlacementId(value)) return value!;
        log.Warning($"Setting '{key}' in '{settings.FilePath}' is not a placement id of 32 lowercase hexadecimal characters; using the built one.");
        return built;
    }

    private float DelayOverride(SettingComponent settings, FrameworkLog log)
    {
        if (!settings.HasSetting(LoadDelaySecondsKey)) return LoadDelaySeconds;
        // NaN fails both comparisons below, so if the read gives back this fallback, it takes the
        // warning path instead of passing as a delay.
        float value = settings.GetFloat(LoadDelaySecondsKey, float.NaN);
        if (value is >= 0f and <= MaxLoadDelaySeconds) return value;
        log.Warning($"Setting '{LoadDelaySecondsKey}' in '{settings.FilePath}' must be between 0 and {MaxLoadDelaySeconds.ToString(CultureInfo.InvariantCulture)} seconds; using {LoadDelaySeconds.ToString(CultureInfo.InvariantCulture)}.");
        return LoadDelaySeconds;
    }

    /// <summary>
    /// JSON has separate kinds for true and false, so a caller passes True to mean either. A field
    /// present with the value null is reported as the wrong type, not as missing.
    /// </summary>
    private static JsonElement Field(JsonElement root, string source, string key, JsonValueKind kind)
    {
        if (!root.TryGetProperty(key, out JsonElement value)) throw new InvalidDataException($"{source}: field '{key}' is missing");
        bool fits = kind == JsonValueKind.True ? value.ValueKind is JsonValueKind.True or JsonValueKind.False : value.ValueKind == kind;
        if (!fits) throw new InvalidDataException($"{source}: field '{key}' must be {(kind == JsonValueKind.True ? "true or false" : kind.ToString().ToLowerInvariant())}");
        return value;
    }

    /// <summary>
    /// GetString gives null only for a JSON null, which Field has already refused.
    /// </summary>
    private static string Text(JsonElement root, string source, string key) => Field(root, source, key, JsonValueKind.String).GetString()!;

    private static string PlacementId(JsonElement root, string source, string key)
    {
        string value = Text(root, source, key);
        return IsPlacementId(value)
            ? value
            : throw new InvalidDataException($"{source}: field '{key}' must be 32 lowercase hexadecimal characters, not '{value}'");
    }

    private static float Delay(JsonElement root, string source)
    {
        double value = Field(root, source, LoadDelaySecondsKey, JsonValueKind.Number).GetDouble();
        // The range is checked on the double, before narrowing: 60.0000001 is refused here, though
        // as a float it would round to 60.
        return value is >= 0d and <= MaxLoadDelaySeconds
            ? (float)value
            : throw new InvalidDataException($"{source}: field '{LoadDelaySecondsKey}' must be between 0 and {MaxLoadDelaySeconds.ToString(CultureInfo.InvariantCulture)} seconds");
    }
}
