/*
 * Checks the colours and shapes that tell ropes apart. Two tests need only data: one measures the
 * palette under every simulated vision, the other holds each level file to that palette. The third
 * starts level 12 in a world, lets its marks be collected and compares each pad's mark with that
 * of its rope end.
 */
using System.Numerics;
using Knotless.Framework.Resources;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class RopeMarkTests : IDisposable
{
    /// <summary>The smallest CIELAB distance (ΔE 1976) between any two palette colours, for normal vision and each simulated deficiency.</summary>
    public const float MinimumDistance = 31f;

    // The board all ropes lie on.
    private const string Board = "#C9D8CD";

    /// <summary>
    /// xunit builds a new instance for each test, so each test gets its own directory.
    /// </summary>
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-marks-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    [Fact]
    public void Palette_colours_stay_apart_under_simulated_protanopia_deuteranopia_and_tritanopia()
    {
        IReadOnlyList<string> palette = RopePalette.Colors;
        Assert.Equal(RopeMarks.ShapeCount, palette.Count);
        float closest = float.MaxValue;
        string closestPair = "";
        foreach ((string vision, Matrix4x4 m) in ColourVision.Visions)
        {
            for (int a = 0; a < palette.Count; a++)
            {
                // Against the board a distance of 20 is enough, less than the 31 required between
                // two ropes.
                Assert.True(ColourVision.Distance(palette[a], Board, m) >= 20f, $"{palette[a]} is hard to see on the board with {vision} vision");
                // Starting at a + 1 measures each pair once and never a colour against itself,
                // which would give 0.
                for (int b = a + 1; b < palette.Count; b++)
                {
                    float d = ColourVision.Distance(palette[a], palette[b], m);
                    if (d < closest)
                    {
                        (closest, closestPair) = (d, $"{palette[a]} and {palette[b]} ({vision})");
                    }
                }
            }
        }

        Assert.True(closest >= MinimumDistance, $"closest pair {closestPair}: ΔE {closest:F1}");
    }

    [Fact]
    public void Every_level_takes_its_rope_colours_from_the_palette()
    {
        foreach (string file in LevelCatalog.Find(ContentRoot.Default))
        {
            LevelDefinition level = LevelDefinition.Load(file);
            // The palette lookup is case-sensitive, and upper case also lets Distinct catch one
            // colour spelt two ways.
            var colours = level.Ropes.Select(r => r.Color.ToUpperInvariant()).ToList();
            Assert.All(colours, c => Assert.Contains(c, RopePalette.Colors));
            Assert.Equal(colours.Count, colours.Distinct().Count());
        }
    }

    [Fact]
    public void Each_rope_end_carries_its_pads_shape_and_no_two_pads_share_one()
    {
        using var world = LevelWorld.Start(m_DataDir, 12);
        LevelEntity entity = world.RunUntilLevelShown();
        world.Frames(2);
        ParticleCollisionEventHandler level = entity.Node.GetComponent<LevelAids>()!.Level!;
        // At two marks per rope, 16 slots are enough for eight ropes.
        var marks = new RopeMarkItem[16];
        int n = RopeMarks.Collect(level, marks);

        Assert.Equal(2 * level.m_RopeHandleArray.Length, n);
        var padShapes = new List<RopeMarkShape>();
        // Marks come in pairs, pad first and then end, in rope order: i = 4 is the pad of rope 2
        // and i = 5 its end.
        for (int i = 0; i < n; i += 2)
        {
            RopeMarkItem pad = marks[i], end = marks[i + 1];
            Assert.True(pad.OnPad && !end.OnPad);
            Assert.Equal(pad.Shape, end.Shape);
            Assert.Equal(level.m_RopeHandleArray[i / 2].Knob!.WorldPosition, end.Position);
            padShapes.Add(pad.Shape);
        }

        Assert.Equal(padShapes.Count, padShapes.Distinct().Count());
    }
}
