using System.Text.Json;
using Ad;
using Knotless.Engine.Platform;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;
using Utils;

namespace Knotless.Game.Tests.Ads;

/// <summary>
/// The game's scene with the ad service on a fixed device clock, its preferences and settings in a
/// temporary folder, and placements that load at once. With <c>remote</c> the run's fetch delivers
/// those values.
/// </summary>
public sealed class AdWorld : IDisposable
{
    private static readonly TimeSpan ThreadWait = TimeSpan.FromSeconds(5);

    private readonly string m_Dir = Directory.CreateTempSubdirectory("knotless-ads-").FullName;
    private readonly InterstitialAdDisplayConditions m_FirstConditions;

    private AdWorld(string? remoteJson, IReadOnlyDictionary<string, object>? settings, IAdSdk? sdk)
    {
        var values = new Dictionary<string, object> { [AdSettings.LoadDelaySecondsKey] = 0 };
        if (remoteJson != null)
        {
            string source = Path.Combine(m_Dir, "remote.json");
            File.WriteAllText(source, remoteJson);
            values[ConfigComponent.AppKeySettingKey] = "Kn0tLe55";
            values[ConfigComponent.SourceSettingKey] = source;
        }
        foreach (var (key, value) in settings ?? new Dictionary<string, object>()) values[key] = value;
        ShellWorld.WriteSettings(m_Dir, JsonSerializer.Serialize(values));

        Game = ShellWorld.Start(
            m_Dir,
            root =>
            {
                if (sdk != null) root.GetComponent<AdComponent>()!.Sdk = sdk;
            },
            _ =>
            {
                DateUtil.Clock = Clock;
                GamePreferences.Store = new PreferenceStore(Path.Combine(m_Dir, PreferenceStore.DefaultFileName));
            });
        m_FirstConditions = Game.Root.GetComponent<AdComponent>()!.adManager.DisplayConditions;
        Game.Frame();
    }

    public FixedClock Clock { get; } = FixedClock.At(2024, 3, 1, 12, 0);

    public ShellWorld Game { get; }

    public AdComponent Ads => GameEntry.Ad!;

    public LocalAdNetwork Network => Ads.LocalNetwork!;

    public string DataDir => m_Dir;

    /// <summary>The "FullVideoInfo" states sent so far, in order.</summary>
    public string States => string.Concat(Game.Events.Where(e => e.Name == "FullVideoInfo").Select(e => e.Parameters["State"]));

    public bool LoadingFormOpened => Game.Services.OpenedForms.Contains((UIFormId.LoadingAdForm, true));

    public static AdWorld Start(string? remoteJson = null, IReadOnlyDictionary<string, object>? settings = null, IAdSdk? sdk = null) =>
        new(remoteJson, settings, sdk);

    /// <summary>Runs frames until the run's fetch has replaced the display conditions.</summary>
    public void WaitForRemoteValues() =>
        Assert.True(Frames.Until(Game.Host, () => Ads.adManager.DisplayConditions != m_FirstConditions), "the remote values never arrived");

    public void WaitUntilLoaded(string placementId) =>
        Assert.True(Frames.Until(Game.Host, () => Network.IsLoaded(placementId)), $"placement {placementId} never loaded");

    /// <summary>Lets the network send what is due, then runs one frame so the main thread takes it.</summary>
    public void Settle()
    {
        Assert.True(Network.WaitUntilIdle(ThreadWait));
        Game.Frame();
    }

    public void Dispose()
    {
        Game.Dispose();
        Directory.Delete(m_Dir, recursive: true);
    }
}
