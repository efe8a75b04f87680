/*
 * Checks that SceneComponent loads a scene file into the world, removes it again and reports a
 * missing one. Both tests start recording events before LoadScene, then run one frame in which the
 * load ends in success or failure.
 */
using Knotless.Framework.Scenes;
using Knotless.Framework.Tests.Support;

namespace Knotless.Framework.Tests.Services;

public sealed class SceneComponentTests : IDisposable
{
    private readonly FrameworkHost m_Host = new(entry => entry.AddComponent<SceneComponent>());

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void A_scene_file_adds_its_roots_and_unloading_removes_them()
    {
        var loaded = m_Host.Record<LoadSceneSuccessEventArgs>();
        var path = m_Host.WriteAsset("Assets/Scenes/Menu.scene", """{ "name": "Menu", "children": [ { "name": "Ground" } ] }""");
        var scenes = m_Host.Get<SceneComponent>();
        scenes.LoadScene(path, 0, 1);
        Assert.True(scenes.SceneIsLoading(path));
        m_Host.Frames(1);

        Assert.Equal((object)1, Assert.Single(loaded).UserData);
        Assert.NotNull(m_Host.World.Find("Menu/Ground"));
        // No frame runs between this call and the next check, so the root must be out of reach of
        // Find as soon as UnloadScene returns.
        Assert.True(scenes.UnloadScene(path));
        Assert.Null(m_Host.World.Find("Menu"));
    }

    [Fact]
    public void A_missing_scene_reports_failure()
    {
        var failed = m_Host.Record<LoadSceneFailureEventArgs>();
        m_Host.Get<SceneComponent>().LoadScene("Assets/Scenes/None.scene");
        m_Host.Frames(1);
        Assert.Contains("None.scene", Assert.Single(failed).ErrorMessage);
        // A failed load must also clear the loading mark, not only raise the event.
        Assert.False(m_Host.Get<SceneComponent>().SceneIsLoading("Assets/Scenes/None.scene"));
    }
}
