using System.Text.Json.Nodes;
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Framework.Resources;
using Knotless.Framework.Settings;

namespace Knotless.Desktop;

/// <summary>What recording and replaying a session share: where a replay keeps its files, the settings it starts from, and the end report.</summary>
public static class ReplaySession
{
    /// <summary>Exit code of a replay that did not end in the recorded state.</summary>
    public const int DifferentEndExitCode = 8;

    /// <summary>Exit code of a replay file that cannot be read.</summary>
    public const int BadReplayExitCode = 66;

    /// <summary>
    /// The data folder a replay runs in, holding the recorded settings: a new temporary folder, or the given
    /// one when it has no settings yet (a replay never overwrites a player's settings).
    /// </summary>
    public static string PrepareDataFolder(string? requested, ReplayFile file, out bool temporary)
    {
        temporary = requested == null;
        string folder = requested ?? Directory.CreateTempSubdirectory("knotless-replay-").FullName;
        Directory.CreateDirectory(folder);
        string settings = Path.Combine(folder, SettingComponent.FileName);
        if (File.Exists(settings))
            throw new ReplayFormatException($"a replay starts from the recorded settings and will not overwrite {settings}; give it an empty --data-dir");
        File.WriteAllText(settings, file.Settings.ToJsonString());
        return folder;
    }

    /// <summary>The settings a recording starts from, or an empty object when there are none (or they cannot be read).</summary>
    public static JsonObject ReadSettings(string dataFolder)
    {
        try
        {
            string path = Path.Combine(dataFolder, SettingComponent.FileName);
            return File.Exists(path) && JsonNode.Parse(File.ReadAllText(path)) is JsonObject o ? o : new JsonObject();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            return new JsonObject();
        }
    }

    /// <summary>Level loads finish on the frame they were asked for, not when a worker thread gets round to them.</summary>
    public static void LoadOnTheMainThread(IReadOnlyList<SceneNode> roots)
    {
        foreach (SceneNode root in roots)
            if (root.GetComponent<ResourceComponent>() is { } resources) resources.ReadOnBackgroundThread = false;
    }

    /// <summary>Prints the end state; a replay compares it with the recording's and answers with the exit code.</summary>
    public static int Report(string what, ulong hash, ReplayFile? recorded, TextWriter output)
    {
        if (recorded == null)
        {
            output.WriteLine($"{what}: state hash {hash:x16}");
            return 0;
        }
        if (recorded.EndHash is not { } expected)
        {
            output.WriteLine($"{what}: state hash {hash:x16} (the recording has no end line to compare with)");
            return 0;
        }
        bool same = expected == hash;
        output.WriteLine($"{what}: state hash {hash:x16}, recorded {expected:x16}: {(same ? "same" : "DIFFERENT")}");
        return same ? 0 : DifferentEndExitCode;
    }
}
