/*
 * Renders a contact sheet of levels as PNG bytes. Draw sizes one LevelSheetRaster for the whole
 * grid, gives DrawLevel the top-left pixel of each level's cell, and writes the label below the
 * board. DrawLevel maps board coordinates to pixels and paints back to front, since later shapes
 * cover earlier ones. Definitions and layouts are matched by position, so both lists must be in
 * level order.
 */
using System.Globalization;
using System.Numerics;

namespace Knotless.Tools;

/// <summary>
/// Draws docs/levels.png: every level's starting tangle seen from above, with its number, rope count and
/// difficulty, eight to a row, so the whole curve shows at a glance.
/// </summary>
public static class LevelSheet
{
    public const string DefaultPath = "docs/levels.png";

    private const int Columns = 8;
    private const int CellWidth = 200;
    private const int BoardHeight = 252;
    private const int LabelHeight = 24;
    /// <summary>
    /// Pixels per board unit. A 200 by 252 pixel board cell shows 5 by 6.3 units: x from -2.4 to
    /// 2.6, z from 3.55 down to -2.75.
    /// </summary>
    private const float Scale = 40f;

    // The board region drawn, in board units: x across, z up.
    private const float MinX = -2.4f, MaxZ = 3.55f;

    private static readonly Vector3 Background = new(0.12f, 0.13f, 0.16f);
    private static readonly Vector3 Board = new(0.86f, 0.84f, 0.78f);
    private static readonly Vector3 PlayArea = new(0.93f, 0.92f, 0.88f);
    private static readonly Vector3 Ink = new(0.15f, 0.15f, 0.18f);
    private static readonly Vector3 Label = new(0.92f, 0.92f, 0.92f);

    public static byte[] Draw(IReadOnlyList<LevelDefinition> definitions, IReadOnlyList<IReadOnlyList<LevelRopeLayout>> layouts, IReadOnlyDictionary<int, LevelResultRow> grades)
    {
        // Rounds up, so 9 levels take (9 + 7) / 8 = 2 rows. With no levels it gives 0, and the
        // Math.Max below keeps one blank row so the image still has a height.
        int rows = (definitions.Count + Columns - 1) / Columns;
        var raster = new LevelSheetRaster(Columns * CellWidth, Math.Max(1, rows) * (BoardHeight + LabelHeight), Background);
        for (int i = 0; i < definitions.Count; i++)
        {
            float ox = (i % Columns) * CellWidth;
            float oy = (i / Columns) * (BoardHeight + LabelHeight);
            DrawLevel(raster, ox, oy, definitions[i], layouts[i]);
            // Grades are keyed by level number, which starts at 1. The invariant culture matters
            // because the pixel font has a point but no comma.
            string difficulty = grades.TryGetValue(i + 1, out LevelResultRow? row) ? row.Difficulty.ToString("0.0", CultureInfo.InvariantCulture) : "-";
            string label = string.Create(CultureInfo.InvariantCulture, $"{i + 1}  {layouts[i].Count}r  d{difficulty}{(definitions[i].Breather ? " b" : "")}");
            raster.Text(ox + 10, oy + BoardHeight + 4, label, 3, Label);
        }

        return raster.ToPng();
    }

    private static void DrawLevel(LevelSheetRaster raster, float ox, float oy, LevelDefinition definition, IReadOnlyList<LevelRopeLayout> ropes)
    {
        // Board z grows upwards while pixel y grows downwards, so z is subtracted: At(-2.3, 3.45)
        // lands 4 pixels right of and below the cell's corner.
        Vector2 At(float x, float z) => new(ox + ((x - MinX) * Scale), oy + ((MaxZ - z) * Scale));

        Vector2 b0 = At(-2.3f, 3.45f), b1 = At(2.3f, -2.65f);
        raster.Box(b0.X, b0.Y, b1.X, b1.Y, Board);
        Vector2 p0 = At(-2f, 3f), p1 = At(2f, -2.2f);
        raster.Box(p0.X, p0.Y, p1.X, p1.Y, PlayArea);

        foreach (LevelRopeLayout rope in ropes)
        {
            Vector2 pad = At(rope.Pad.X, rope.Pad.Z);
            float half = 0.25f * Scale;
            raster.Box(pad.X - half, pad.Y - half, pad.X + half, pad.Y + half, Colour(rope) * 0.8f, 0.55f);
        }

        // Lowest layer first, each rope with a dark rim, so the crossings show who lies on top.
        foreach (LevelRopeLayout rope in ropes.OrderBy(r => definition.Ropes[r.Index].Layer))
        {
            Vector3 colour = Colour(rope);
            // The rim is finished for the whole path before any colour goes on; in a single pass
            // each segment's rim would cover the end of the one before. The radii are 4 and 2.8
            // pixels.
            for (int k = 1; k < rope.Path.Length; k++)
            {
                raster.Line(At(rope.Path[k - 1].X, rope.Path[k - 1].Z), At(rope.Path[k].X, rope.Path[k].Z), (0.07f * Scale) + 1.2f, Ink);
            }

            for (int k = 1; k < rope.Path.Length; k++)
            {
                raster.Line(At(rope.Path[k - 1].X, rope.Path[k - 1].Z), At(rope.Path[k].X, rope.Path[k].Z), 0.07f * Scale, colour);
            }

            raster.Disc(At(rope.Anchor.X, rope.Anchor.Z), 4f, Ink);
            Vector2 end = At(rope.End.X, rope.End.Z);
            raster.Disc(end, 7f, Ink);
            raster.Disc(end, 5.5f, Vector3.One);
            raster.Disc(end, 3.5f, colour);
        }
    }

    private static Vector3 Colour(LevelRopeLayout rope) => new(rope.Color.X, rope.Color.Y, rope.Color.Z);
}
