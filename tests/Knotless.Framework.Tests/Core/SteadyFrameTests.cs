/*
 * Guards against per-frame garbage: with a procedure, an open form, a shown entity and a fading,
 * looping sound all active, 120 frames must allocate no managed memory on the test thread.
 */
using Knotless.Framework.Procedures;
using Knotless.Framework.Sound;
using Knotless.Framework.Tests.Entities;
using Knotless.Framework.Tests.Support;
using Knotless.Framework.Tests.UI;

namespace Knotless.Framework.Tests.Core;

public sealed class SteadyFrameTests
{
    private sealed class Idle : Procedure
    {
        protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) { }
    }

    [Fact]
    public void A_frame_with_a_form_an_entity_and_a_fading_sound_allocates_nothing()
    {
        using var host = new FrameworkHost(entry => entry.AddComponent<ProcedureComponent>().SetProcedures([new Idle()], typeof(Idle)));
        host.Event.Subscribe(12345, (_, _) => { });
        int form = host.UI.OpenUIForm(host.AddPrefab<RecordingForm>("Assets/UI/Home.prefab"), "Middle");
        host.Entity.ShowEntity<EntityComponentTests.Level>(-1, host.AddPrefab("Assets/Level.prefab", () => new Knotless.Engine.Scene.SceneNode("Level")), "Level", 0, null);
        int music = host.Sound.PlaySound(host.WriteAsset("Assets/music.ogg"), "Music", 0, new PlaySoundParams { FadeInSeconds = 10f, Loop = true });
        // These frames let the asynchronous loads finish and one-time allocations happen before
        // measuring.
        host.Frames(30);
        // Proves that the form, entity and sound are live; otherwise the test could pass by
        // measuring idle frames.
        Assert.True(host.UI.HasUIForm(form) && host.Entity.HasEntity(-1) && host.Sound.IsPlayingSound(music));

        // The counter covers this thread only, so allocations made on other threads do not show
        // up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
