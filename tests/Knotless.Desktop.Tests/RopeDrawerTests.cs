using Knotless.Engine.Hosting;
using Knotless.Engine.RopeScene;
using Knotless.Engine.Viewing;

namespace Knotless.Desktop.Tests;

public sealed class RopeDrawerTests
{
    /// <summary>
    /// Fewer samples only where they do not show: the full-size picture (screenshots, a 1080×1920 window) keeps every
    /// sample on the home screen's overview and in play; a 540×960 window takes two between particles in play.
    /// </summary>
    [Theory]
    [InlineData(Quenlo.HomeForm.OverviewSize, 1f, RopeDrawer.Subdivisions)]
    [InlineData(Quenlo.HomeForm.PlaySize, 1f, RopeDrawer.Subdivisions)]
    [InlineData(Quenlo.HomeForm.PlaySize, 2f, RopeDrawer.Subdivisions)]
    [InlineData(Quenlo.HomeForm.PlaySize, 0.5f, 2)]
    [InlineData(Quenlo.HomeForm.OverviewSize, 0.5f, 2)]
    [InlineData(Quenlo.HomeForm.OverviewSize, 0.2f, 1)]
    [InlineData(Quenlo.HomeForm.PlaySize, float.NaN, RopeDrawer.Subdivisions)]
    public void Samples_between_particles_follow_their_spacing_on_the_target(float cameraSize, float pixelScale, int expected)
    {
        var host = new HeadlessHost();
        var camera = (ViewCamera)host.World.CreateRoot("Camera").AddComponent(new ViewCamera { OrthographicSize = cameraSize });
        float spacing = new RopeComponent().ParticleSpacing;
        Assert.Equal(expected, RopeDrawer.SubdivisionsFor(spacing, new ViewSetup(camera), host.World.Screen, pixelScale));
    }
}
