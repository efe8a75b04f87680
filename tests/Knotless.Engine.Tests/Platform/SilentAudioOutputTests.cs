/*
 * Checks that the silent audio output can run for long without growing. It counts each start but
 * keeps the names of the latest StartedLimit clips.
 */
using Knotless.Engine.Platform;

namespace Knotless.Engine.Tests.Platform;

public sealed class SilentAudioOutputTests
{
    [Fact]
    public void A_long_run_keeps_only_the_latest_clips_and_counts_them_all_without_allocating()
    {
        var output = new SilentAudioOutput();
        string[] clips = ["a.ogg", "b.ogg", "c.ogg"];
        void Play(int from, int count)
        {
            for (int i = from; i < from + count; i++)
            {
                int voice = output.Play(clips[i % clips.Length], 1f, 1f, loop: false);
                output.SetVolume(voice, 0.5f);
                output.Stop(voice, 0f);
            }
        }

        // Fills the list to its limit before measuring. The next 1000 starts then have to replace
        // old entries, and any allocation per call would show in the byte count.
        Play(0, SilentAudioOutput.StartedLimit);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(SilentAudioOutput.StartedLimit, 1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        int total = SilentAudioOutput.StartedLimit + 1000;
        Assert.Equal(total, output.StartCount);
        Assert.Equal(SilentAudioOutput.StartedLimit, output.Started.Count);
        Assert.Equal(clips[(total - 1) % clips.Length], output.Started.Last());
        Assert.Equal(0, output.PlayingCount);
        Assert.Equal(0, allocated);
    }
}
