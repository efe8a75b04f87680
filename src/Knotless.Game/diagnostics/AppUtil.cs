using System.Globalization;
using Quenlo;

namespace Utils;

/// <summary>The launch tracker: first start on the device, launches of the current local day, and the start-up events.</summary>
public static class AppUtil
{
    private const string FirstLaunchKey = "first_launch";
    private const string LaunchTimesKey = "launch_times";
    private const string LastLaunchTimeKey = "last_launch_time";

    /// <summary>Once per process start, as the last step of the launch procedure.</summary>
    public static void OnStart()
    {
        var setting = GameEntry.Setting;
        if (!setting.HasSetting(FirstLaunchKey))
        {
            GameEntry.Analytics.OnEvent("1001");
            setting.SetBool(FirstLaunchKey, true);
            setting.SetInt(LaunchTimesKey, 1);
            setting.SetString(LastLaunchTimeKey, Now());
            GameEntry.Analytics.OnEvent(Constant.Notification.STARTGAME, StartGameParameters("1"));
            return;
        }

        LaunchGame();
        GameEntry.Analytics.OnEvent(Constant.Notification.STARTGAME, StartGameParameters(Decimal(GetLaunchTimes())));
    }

    /// <summary>The app came back from the background: that counts as a launch.</summary>
    public static void OnResume() => LaunchGame();

    public static void LaunchGame()
    {
        var setting = GameEntry.Setting;
        int count = setting.GetInt(LaunchTimesKey, 0);
        if (!long.TryParse(setting.GetString(LastLaunchTimeKey, string.Empty), NumberStyles.Integer, CultureInfo.InvariantCulture, out long last))
        {
            last = 0;
        }

        bool sameDay = DateUtil.GetFromTimeStamp(last).Date == DateUtil.LocalToday;
        setting.SetInt(LaunchTimesKey, sameDay ? count + 1 : 1);
        setting.SetString(LastLaunchTimeKey, Now());
        FennikLogger.Log("当前启动次数：" + Decimal(setting.GetInt(LaunchTimesKey, 0)));
    }

    /// <summary>Launches on the local day of the last launch; 0 before the first.</summary>
    public static int GetLaunchTimes() => GameEntry.Setting.GetInt(LaunchTimesKey, 0);

    private static Dictionary<string, string> StartGameParameters(string sum) => new()
    {
        ["Level"] = "1",
        ["Type"] = "1",
        ["Sum"] = sum,
    };

    private static string Now() => Decimal(DateUtil.GetTimeStamp(false));

    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);
}
