using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Level.Fixtures;

/// <summary>Plays recorded drags like a player: press on a rope end, move the pointer along board points, let go.</summary>
public static class LevelPlayer
{
    /// <summary>Board units the pointer travels per frame while it moves along a drag.</summary>
    public const float PointerStep = 0.05f;

    /// <summary>Frames the pointer rests at the end of a drag before it lets go, so the end catches up.</summary>
    public const int SettleFrames = 20;

    public static RopeHandle End(LevelEntity level, int rope) =>
        level.Node.Find(LevelTemplateWriter.EndPath(rope))!.GetComponent<RopeHandle>()!;

    public static LaminationHandle Pad(LevelEntity level, int rope) =>
        level.Node.Find(LevelTemplateWriter.PadPath(rope))!.GetComponent<LaminationHandle>()!;

    public static LampHandle Lamp(LevelEntity level, int rope) =>
        level.Node.Find($"{LevelTemplateWriter.LampsName}/Lamp{rope}")!.GetComponent<LampHandle>()!;

    /// <summary>Presses on the end and moves the pointer along the points; the end stays held.</summary>
    public static void Hold(HeadlessHost host, LevelEntity level, int rope, params Vector3[] path)
    {
        RopeHandle end = End(level, rope);
        Vector3 from = end.Node.WorldPosition with { Y = 0f };
        host.PointerDown(host.ToScreen(end.Node.WorldPosition));
        host.Frame();
        foreach (Vector3 to in path)
        {
            MovePointer(host, from, to);
            from = to;
        }

        host.Frames(SettleFrames);
    }

    public static void Drag(HeadlessHost host, LevelEntity level, LevelDrag drag)
    {
        RopeHandle end = End(level, drag.Rope);
        Vector3 from = end.Node.WorldPosition with { Y = 0f };
        host.PointerDown(host.ToScreen(end.Node.WorldPosition));
        host.Frame();
        foreach (float[] point in drag.Path)
        {
            var to = new Vector3(point[0], 0f, point[1]);
            MovePointer(host, from, to);
            from = to;
        }

        host.Frames(SettleFrames);
        host.PointerUp(host.ToScreen(from));
        host.Frame();
    }

    private static void MovePointer(HeadlessHost host, Vector3 from, Vector3 to)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / PointerStep));
        for (int s = 1; s <= steps; s++)
        {
            host.PointerMove(host.ToScreen(Vector3.Lerp(from, to, s / (float)steps)));
            host.Frame();
        }
    }

    public static void Play(HeadlessHost host, LevelEntity level, LevelDefinition definition)
    {
        foreach (LevelDrag drag in definition.Solution)
        {
            Drag(host, level, drag);
            host.Frames(SettleFrames);
        }
    }
}
