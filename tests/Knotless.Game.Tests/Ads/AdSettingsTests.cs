/*
 * Checks that ad settings are read strictly but fail softly when absent. Parse must refuse damaged
 * text with a message naming the file and the field, while Read on a folder without the file
 * returns disabled settings and logs one error. The first test reads the configuration from the
 * default content root, so editing that file can break it.
 */
using Ad;
using Knotless.Framework;
using Knotless.Framework.Resources;

namespace Knotless.Game.Tests.Ads;

public sealed class AdSettingsTests
{
    /// <summary>
    /// The cases below replace exact fragments of this text; a fragment that no longer matches
    /// leaves it valid, and the expected exception is not thrown.
    /// </summary>
    private const string Good = """
        {
          "Ads.Enabled": true, "Ads.AppId": "", "Ads.AppKey": "",
          "Ads.BannerId": "00000000000000000000000000000001", "Ads.RewardId": "00000000000000000000000000000002",
          "Ads.FullScreenId": "00000000000000000000000000000003", "Ads.SplashId": "00000000000000000000000000000004",
          "Ads.LoadDelaySeconds": 1.5
        }
        """;

    [Fact]
    public void The_built_configuration_has_four_distinct_placement_ids_and_serves_ads()
    {
        var settings = AdSettings.Read(ContentRoot.Default, null, new FrameworkLog());

        string[] ids = [settings.BannerId, settings.RewardId, settings.FullScreenId, settings.SplashId];
        Assert.All(ids, id => Assert.True(AdSettings.IsPlacementId(id), id));
        Assert.Equal(4, ids.Distinct().Count());
        Assert.True(settings.Enabled);
    }

    [Theory]
    [InlineData("\"Ads.RewardId\": \"00000000000000000000000000000002\"", "\"Ads.RewardId\": \"0000000000000000000000000000000G\"", "field 'Ads.RewardId'")]
    [InlineData("\"Ads.BannerId\": \"00000000000000000000000000000001\"", "\"Ads.BannerId\": \"0000000000000000000000000000001\"", "field 'Ads.BannerId'")]
    [InlineData("\"Ads.Enabled\": true,", "", "field 'Ads.Enabled' is missing")]
    [InlineData("\"Ads.LoadDelaySeconds\": 1.5", "\"Ads.LoadDelaySeconds\": -1", "field 'Ads.LoadDelaySeconds'")]
    [InlineData("\"Ads.LoadDelaySeconds\": 1.5", "\"Ads.LoadDelaySeconds\": ", "not valid JSON at line 6")]
    public void A_damaged_file_is_refused_with_its_name_and_the_field(string part, string replacement, string expected)
    {
        var ex = Assert.Throws<InvalidDataException>(() => AdSettings.Parse(Good.Replace(part, replacement), "ads.json"));

        Assert.StartsWith("ads.json: ", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_missing_file_switches_ads_off_with_one_error()
    {
        var log = new FrameworkLog();
        var lines = new List<string>();
        log.Sink = (_, line) => lines.Add(line);

        // A newly created folder is empty, so the settings file is certain to be missing.
        var settings = AdSettings.Read(Directory.CreateTempSubdirectory("knotless-no-ads-").FullName, null, log);

        Assert.False(settings.Enabled);
        Assert.Contains(AdSettings.AssetPath, Assert.Single(lines));
    }
}
