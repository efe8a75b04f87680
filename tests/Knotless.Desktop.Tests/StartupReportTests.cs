/*
 * Loads the real game scene headless and checks that StartupReport's readiness answer matches what
 * a player can do: it is false right after loading, turns true within the time limit, and a click
 * on PLAY in that state works.
 */
using Knotless.Engine.Hosting;
using Knotless.Engine.Ui;
using Knotless.Framework.Resources;
using Knotless.Framework.Settings;

namespace Knotless.Desktop.Tests;

public sealed class StartupReportTests
{
    [Fact]
    public void The_first_frame_the_report_calls_ready_takes_a_click_on_play()
    {
        var data = Directory.CreateTempSubdirectory("knotless-startup-");
        try
        {
            var host = new HeadlessHost();
            Quenlo.GameScene.Load(host.World, Knotless.Framework.Resources.ContentRoot.Default, roots =>
            {
                roots[0].GetComponent<SettingComponent>()!.DataFolder = data.FullName;
                // Resources are read without the background thread, so the wait does not hang on
                // its timing.
                roots[0].GetComponent<ResourceComponent>()!.ReadOnBackgroundThread = false;
            });
            Assert.False(StartupReport.PlayButtonIsLive(host.World));
            Assert.True(host.RunUntil(() => StartupReport.PlayButtonIsLive(host.World), 5f), "PLAY never took a click");

            var home = StartupReport.OpenHome(host.World)!;
            Assert.True(home.PlayBtnGO.ActiveSelf);
            host.Click(home.PlayBtnGO.GetComponent<UiRect>()!.ScreenRect.Center);
            // The button hiding itself is the proof that the click was taken.
            Assert.False(home.PlayBtnGO.ActiveSelf);
            foreach (var root in host.World.Roots.ToArray()) root.Destroy();
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
