using System.Text;
using Knotless.Engine.Platform;
using Knotless.Framework;
using Knotless.Framework.Settings;
using Utils;

namespace Quenlo;

/// <summary>Sends the game's named analytics events, with optional string parameters, to the analytics sink.</summary>
public sealed class AnalyticsComponent : FrameworkComponent
{
    public static readonly string TAG = "FennikAnalysis";

    /// <summary>Key of the on-screen line that says analytics events are being lost.</summary>
    public const string NoticeKey = "analytics";

    public const string DefaultFileName = "analytics.jsonl";

    /// <summary>Name of the event file inside the user data folder (a plain file name; the scene may set it).</summary>
    public string FileName { get; set; } = DefaultFileName;

    private IAnalyticsSink? m_Sink;
    private JsonLinesAnalyticsSink? m_FileSink;

    /// <summary>Where events go; by default the event file beside the settings in the user data folder.</summary>
    public IAnalyticsSink Sink
    {
        get => m_Sink ??= CreateFileSink();
        set => m_Sink = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether <paramref name="fileName"/> names a file directly inside the data folder (no folders, no climbing out).</summary>
    public static bool IsPlainFileName(string? fileName) =>
        !string.IsNullOrWhiteSpace(fileName)
        && fileName.IndexOfAny(['/', '\\', '\0']) < 0
        && fileName is not "." and not ".."
        && !Path.IsPathRooted(fileName);

    private JsonLinesAnalyticsSink CreateFileSink()
    {
        string name = FileName;
        var world = Node?.World;
        if (!IsPlainFileName(name))
        {
            // Authored content must not pick where in the player's files we write.
            world?.Fail($"{GameScene.AssetPath}, object '{Node?.Name}', field {nameof(AnalyticsComponent)}.{nameof(FileName)}: '{name}' must be a plain file name inside the data folder", ExitCodes.ContentUnusable);
            name = DefaultFileName;
        }

        var sink = m_FileSink = new JsonLinesAnalyticsSink(Path.Combine(DataFolder(), name));
        sink.WriteFailed = error =>
        {
            if (error is null) world?.Notices.Clear(NoticeKey);
            else world?.Notices.Post(NoticeKey, "Analytics events are not being recorded: " + error);
        };
        return sink;
    }

    protected override void OnUnregistered() => m_FileSink?.Dispose();

    public void OnEvent(string eventId) => OnEvent(eventId, null);

    public void OnEvent(string eventId, Dictionary<string, string>? param)
    {
        param ??= new Dictionary<string, string>();
        // The facade writes nothing, and the text would be built anew for every rope end let go.
        if (EngineLog.Enabled && FennikLogger.Writes)
        {
            FennikLogger.Log(TAG, LogText(eventId, param));
        }

        if (param.Count == 0)
        {
            Sink.SendEvent(eventId);
        }
        else
        {
            Sink.SendEvent(eventId, param);
        }
    }

    /// <summary>"onEvent - eventId:{name}, {key}: {value},{key}: {value}" or, without parameters, "onEvent - eventId:{name}".</summary>
    public static string LogText(string eventId, IReadOnlyDictionary<string, string> param)
    {
        var entries = new StringBuilder();
        foreach (KeyValuePair<string, string> entry in param)
        {
            entries.Append(entry.Key).Append(": ").Append(entry.Value).Append(',');
        }

        return entries.Length == 0
            ? $"onEvent - eventId:{eventId}"
            : $"onEvent - eventId:{eventId}, {entries.ToString(0, entries.Length - 1)}";
    }

    public void StartLevel(int level) => FennikLogger.Log(TAG, $"Level - startLevel - level:{level}");

    public void FailedLevel(int level) => FennikLogger.Log(TAG, $"Level - failedLevel - level:{level}");

    public void FinishLevel(int level) => FennikLogger.Log(TAG, $"Level - finishLevel - level:{level}");

    public void Use(string item, int amount, double price) => FennikLogger.Log(TAG, $"Item - use - item:{item}, amount:{amount},price:{price}");

    public void Buy(string item, int amount, double price) => FennikLogger.Log(TAG, $"Item - buy - item:{item}, amount:{amount},price:{price}");

    private string DataFolder() => Registry.Get<SettingComponent>()?.DataFolder ?? Knotless.Engine.Platform.UserDataFolder.Path;
}
