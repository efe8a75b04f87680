/*
 * Runs two complete level games in one process and checks that settings, events, current level and
 * serial ids stay with the world that made them. The first test drives each game on its own thread
 * and uses barriers to make their lives overlap. The second drives both from one thread, stepping
 * them in turn, and enters a world explicitly before reading the static GameEntry members.
 */
using Knotless.Framework.Events;
using Knotless.Game.Tests.Level.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Play;

/// <summary>Whole games in one process, each in its own world, as the level solver runs them.</summary>
public sealed class WorldsSideBySideTests
{
    /// <summary>
    /// What one game observed of itself, taken while its world was still alive so that the asserts
    /// can run after both worlds are gone.
    /// </summary>
    private sealed record Seen(int Level, string Asset, string? Marker, string? OtherMarker, List<int> Pads, int Serial);

    [Fact]
    public async Task Two_games_on_different_levels_at_once_never_see_each_others_settings_events_or_level()
    {
        // Each barrier waits for two participants, so neither game passes it until the other
        // arrives. Without them one game could finish before the other starts, and the test would
        // prove nothing about overlap.
        using var bothStarted = new Barrier(2);
        using var bothPlayed = new Barrier(2);
        Seen Play(int level, string marker, string otherMarker, int pad)
        {
            string dataDir = Directory.CreateTempSubdirectory("knotless-side-").FullName;
            try
            {
                using LevelWorld world = LevelWorld.StartPlaying(dataDir, level, out LevelEntity entity);
                var pads = new List<int>();
                GameEventHandler onLink = (_, e) => pads.Add(((LaminationLinkEventArgs)e).Index);
                GameEntry.Event.Subscribe(LaminationLinkEventArgs.EventId, onLink);
                GameEntry.Setting.SetString(marker, marker);
                bothStarted.SignalAndWait();

                // Both fire and run frames at the same time; each must hear only its own pad.
                GameEntry.Event.Fire(this, LaminationLinkEventArgs.Create(pad, 1));
                world.Frames(30);
                // Holds both games until each has run its 30 frames, so an event leaking from one
                // to the other has had its chance to reach the list before either unsubscribes.
                bothPlayed.SignalAndWait();
                GameEntry.Event.Unsubscribe(LaminationLinkEventArgs.EventId, onLink);
                return new Seen(
                    GameEntry.PassLevelGame!.CurrentLevel,
                    entity.Entity.AssetName,
                    GameEntry.Setting.GetString(marker),
                    GameEntry.Setting.GetString(otherMarker),
                    pads,
                    GameEntry.Entity.GenerateSerialId());
            }
            finally
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }

        // Play blocks at the barriers, so LongRunning asks for a dedicated thread for each game
        // instead of tying up pool threads.
        Task<Seen> first = Task.Factory.StartNew(() => Play(1, "first", "second", 0), TaskCreationOptions.LongRunning);
        Task<Seen> second = Task.Factory.StartNew(() => Play(12, "second", "first", 1), TaskCreationOptions.LongRunning);
        Seen a = await first;
        Seen b = await second;

        // The other marker is null although the other game had stored it before the first barrier;
        // a shared settings store would return "second" here.
        Assert.Equal((1, "first", (string?)null), (a.Level, a.Marker, a.OtherMarker));
        Assert.Equal((12, "second", (string?)null), (b.Level, b.Marker, b.OtherMarker));
        Assert.Equal([0], a.Pads);
        Assert.Equal([1], b.Pads);
        Assert.NotEqual(a.Asset, b.Asset);
        // Each world hands out its own serial ids: both showed one level, so both are at the same count.
        Assert.Equal(a.Serial, b.Serial);
    }

    [Fact]
    public void One_thread_can_drive_two_games_when_it_enters_each_world_between_frames()
    {
        string firstDir = Directory.CreateTempSubdirectory("knotless-side-").FullName;
        string secondDir = Directory.CreateTempSubdirectory("knotless-side-").FullName;
        try
        {
            // Both made before either loads: the scene's objects keep their state in the world they are added to.
            using LevelWorld first = LevelWorld.Start(firstDir, level: 3);
            using LevelWorld second = LevelWorld.Start(secondDir, level: 7);
            // Alternates single frames, so any state shared between the worlds would be disturbed
            // by the other game up to 120 times.
            for (int i = 0; i < 120; i++)
            {
                first.Frame();
                second.Frame();
            }

            using (first.Host.World.Enter())
            {
                Assert.Equal(3, GameEntry.PassLevelGame!.CurrentLevel);
                GameEntry.Setting.SetString("which", "first");
            }

            // The key "which" was written only while the first world was entered, so null here
            // shows that the settings follow the entered world.
            using (second.Host.World.Enter())
            {
                Assert.Equal(7, GameEntry.PassLevelGame!.CurrentLevel);
                Assert.Null(GameEntry.Setting.GetString("which"));
            }

            Assert.NotSame(first.Mode, second.Mode);
        }
        finally
        {
            Directory.Delete(firstDir, recursive: true);
            Directory.Delete(secondDir, recursive: true);
        }
    }
}
