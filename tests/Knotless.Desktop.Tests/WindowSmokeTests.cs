/*
 * Runs the demo in a real window under a virtual X server, takes a screenshot and checks by colour
 * that the board and the sphere were drawn. The expected colours are not written down here:
 * DemoColours builds the same demo headless and reads them from its materials, and Count then
 * looks for those hues in the picture.
 */
using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Engine.Physics;
using Knotless.Engine.Platform;
using Knotless.Engine.Rendering;

namespace Knotless.Desktop.Tests;

public class WindowSmokeTests
{
    private static readonly string RepoRoot = FindRepoRoot();

    [WindowFact]
    public void DemoScreenshotShowsTheBoardAndTheSphere()
    {
        var dir = Directory.CreateTempSubdirectory("knotless-smoke-");
        try
        {
            var png = Path.Combine(dir.FullName, "demo.png");
            var (exit, output) = XvfbRun.Host(RepoRoot, TimeSpan.FromSeconds(180),
                "--demo", "--screenshot", png, "--frames", "30", "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.True(exit == 0, $"exit code {exit}:\n{output}");
            Assert.Contains("screenshot: ", output);
            Assert.Matches("audio: (device open|no sound device)", output);

            var image = PngImage.Read(png);
            Assert.Equal((1080, 1920), (image.Width, image.Height));
            var (board, sphere) = DemoColours();
            double total = image.Width * image.Height;
            double boardShare = Count(image, board) / total, sphereShare = Count(image, sphere) / total;
            // The limits only ask that each shape is visible: of 1080 * 1920 pixels, 5% is about
            // 103,700 and 0.1% about 2,070.
            Assert.True(boardShare > 0.05, $"board colour covers {boardShare:P2} of the screen");
            Assert.True(sphereShare > 0.001, $"sphere colour covers {sphereShare:P3} of the screen");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The board (the widest shape seen from above) and the draggable sphere's colours, read from the same demo built headless.</summary>
    private static (Vector4 Board, Vector4 Sphere) DemoColours()
    {
        var host = new HeadlessHost();
        var context = new HostContext(new ContentRoot(RepoRoot), new SilentAudioOutput());
        DemoCatalog.Find(DemoCatalog.DefaultName)!.Open(host.World, context);
        // One frame runs before the scene is searched, so the shapes are read from a demo that has
        // started.
        host.Frame();
        ShapeRenderer? board = null, sphere = null;
        float widest = 0;
        foreach (var root in host.World.Roots)
        foreach (var shape in root.GetComponentsInChildren<ShapeRenderer>())
        {
            if (shape.Shape == ShapeKind.Sphere)
            {
                // The first sphere is kept as a fallback, but one with a collider replaces it, as
                // that is the one that can be dragged.
                if (sphere == null || shape.Node.GetComponent<SphereCollider>() != null) sphere = shape;
                continue;
            }
            var s = shape.Node.WorldScale;
            // Width times depth is the area seen from above; height is left out so that a tall,
            // thin shape cannot win.
            if (s.X * s.Z > widest) { widest = s.X * s.Z; board = shape; }
        }
        Assert.NotNull(board);
        Assert.NotNull(sphere);
        return (board.DrawMaterial.Color, sphere.DrawMaterial.Color);
    }

    /// <summary>
    /// Pixels of the colour's hue whatever the lighting did to its brightness: shading scales the
    /// channels together, so the shares of red and green stay put. The tolerance keeps the dark
    /// background and white text out.
    /// </summary>
    private static int Count(PngImage image, Vector4 colour)
    {
        // Brightness cancels out in the shares: (200, 100, 50) and (100, 50, 25) both give 0.571
        // red and 0.286 green. Blue needs no check, since the three shares add up to 1.
        float cs = colour.X + colour.Y + colour.Z;
        float er = colour.X / cs, eg = colour.Y / cs;
        int n = 0;
        var px = image.Rgba;
        for (int i = 0; i < px.Length; i += 4)
        {
            int sum = px[i] + px[i + 1] + px[i + 2];
            // In dark pixels rounding distorts the hue: at a sum of 60 one step in a channel moves
            // its share by about 0.017, more than the tolerance. Skipping them also avoids
            // dividing by zero on black.
            if (sum < 60) continue;
            if (MathF.Abs(px[i] / (float)sum - er) < 0.012f && MathF.Abs(px[i + 1] / (float)sum - eg) < 0.012f) n++;
        }
        return n;
    }

    private static string FindRepoRoot()
    {
        // Climbs from the test binaries to the first folder holding the solution file; the demo is
        // run from there and its content is read from there.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Knotless.slnx"))) return d.FullName;
        throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
    }
}
