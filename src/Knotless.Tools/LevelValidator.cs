/*
 * Gathers the problems found in a level as text; an empty list means it passed. Check runs the
 * template test, geometric tests on each rope, a one-frame simulation of the whole tangle, and
 * tests of the guide and solution. They add to one shared list, so a problem in one does not stop
 * the next. CheckTemplate and CheckTangled return early when their later steps would have nothing
 * to work on. The solution is checked for position only; it is not played.
 */
using System.Globalization;
using System.Numerics;
using Knotless.Engine.Content;
using Knotless.Engine.RopeScene;
using Knotless.Engine.Scene;
using Knotless.Engine.Timing;
using Knotless.Ropes;
using Quenlo;

namespace Knotless.Tools;

/// <summary>
/// Checks a built level: its template reads back with every pad paired to its rope's end, the play area
/// holds every pad, each rope can reach its pad and ends taut there, and the ropes touch once laid out and
/// settled as the game lays them out.
/// </summary>
public static class LevelValidator
{
    /// <summary>Particle contacts a rope needs with the others at the start; fewer only graze.</summary>
    public const int MinContacts = 4;

    /// <summary>
    /// The arguments must describe the same level, with the layouts in Index order, since the
    /// template's arrays and the contact counts are read by position.
    /// </summary>
    public static List<string> Check(LevelDefinition definition, IReadOnlyList<LevelRopeLayout> ropes, string templateJson, string templateName)
    {
        var problems = new List<string>();
        CheckTemplate(templateJson, templateName, ropes.Count, problems);
        foreach (LevelRopeLayout rope in ropes)
        {
            CheckRope(rope, ropes, problems);
        }

        CheckTangled(ropes, problems);
        // A null guide passes; an empty one is reported.
        if (definition.Guide is { } guide && (guide.Length == 0 || guide.AsSpan().IndexOfAny('\t', '\n', '\r') >= 0))
        {
            problems.Add("the guide text must be one line of text: no tabs or line breaks");
        }

        if (definition.Solution.Count == 0)
        {
            problems.Add("the level has no recorded solution");
        }

        foreach (LevelDrag drag in definition.Solution)
        {
            foreach (float[] point in drag.Path)
            {
                // Drag points are x and z, placed at height 0. A point that ClampToPlayArea moves
                // by more than the tolerance lies outside; 1e-4 absorbs float rounding. Each such
                // point gets its own message.
                var p = new Vector3(point[0], 0f, point[1]);
                if (Vector3.Distance(RopeHandle.ClampToPlayArea(p), p) > 1e-4f)
                {
                    problems.Add(Invariant($"solution drag of rope {drag.Rope} leaves the play area at ({point[0]}, {point[1]})"));
                }
            }
        }

        return problems;
    }

    private static void CheckTemplate(string json, string name, int ropeCount, List<string> problems)
    {
        // The template names the game's component types; the game registers them when its scene loads.
        GameTypes.RegisterAll();
        SceneNode root;
        // Templates name the game's components; the tool has not loaded a scene that would register them.
        Quenlo.GameTypes.RegisterAll();
        try
        {
            // Builds the nodes without adding them to a world and takes the first root. Only a
            // format error becomes a problem; other exceptions reach the caller.
            root = TemplateReader.Parse(json, name).InstantiateDetached()[0];
        }
        catch (TemplateFormatException e)
        {
            problems.Add("the template does not read back: " + e.Message);
            return;
        }

        var handler = root.Find(LevelTemplateWriter.SolverName)?.GetComponent<ParticleCollisionEventHandler>();
        if (handler is null)
        {
            problems.Add("the template has no tangle detector on its solver");
            return;
        }

        // Must come before the loop, which indexes both arrays up to ropeCount.
        if (handler.m_RopeHandleArray.Length != ropeCount || handler.m_LaminationHandleArray.Length != ropeCount)
        {
            problems.Add(Invariant($"{ropeCount} ropes but {handler.m_RopeHandleArray.Length} rope ends and {handler.m_LaminationHandleArray.Length} pads"));
            return;
        }

        for (int i = 0; i < ropeCount; i++)
        {
            RopeHandle end = handler.m_RopeHandleArray[i];
            LaminationHandle pad = handler.m_LaminationHandleArray[i];
            // The null test is needed because an end and a pad that both lack a rope would compare
            // equal. If pads 0 and 1 were swapped, both would be reported.
            if (end.Rope is null || end.Rope != pad.TargetRope || pad.Index != i)
            {
                problems.Add(Invariant($"pad {i} does not pair with the end of rope {i}"));
            }
        }
    }

    private static void CheckRope(LevelRopeLayout rope, IReadOnlyList<LevelRopeLayout> ropes, List<string> problems)
    {
        int i = rope.Index;
        // RestPoint, which the length tests below also measure to, is what must lie inside; the
        // message shows the pad's own coordinates.
        if (Vector3.Distance(RopeHandle.ClampToPlayArea(rope.RestPoint), rope.RestPoint) > 1e-4f)
        {
            problems.Add(Invariant($"pad {i} at ({rope.Pad.X}, {rope.Pad.Z}) lies outside the play area"));
        }

        if (!RopeBounds.Board.Contains(rope.Anchor, -LevelBoard.RopeRadius) || !RopeBounds.Board.Contains(rope.End, -LevelBoard.RopeRadius))
        {
            problems.Add(Invariant($"rope {i} has its anchor or its end off the board"));
        }

        // Together the next two tests demand RopeLengthUnited <= reach <= Length - 0.2, so a reach
        // of 3.00 needs a rope at least 3.20 long.
        float reach = Vector3.Distance(rope.Anchor, rope.RestPoint);
        if (reach < LevelBoard.RopeLengthUnited)
        {
            problems.Add(Invariant($"rope {i}: anchor to pad is {reach:0.00}, shorter than the retracted length {LevelBoard.RopeLengthUnited}, so it would end slack"));
        }

        if (rope.Length < reach + 0.2f)
        {
            problems.Add(Invariant($"rope {i} is {rope.Length:0.00} long and cannot reach its pad {reach:0.00} away without stretching"));
        }

        // n particles span n - 1 gaps. If a rope held 10 particles, a length of 9 spacings would
        // be refused and 8.9 would pass, because equality counts as too long.
        if (rope.Length / LevelBoard.ParticleSpacing >= RopeSolver.ParticlesPerRope - 1)
        {
            problems.Add(Invariant($"rope {i} is {rope.Length:0.00} long, more than {RopeSolver.ParticlesPerRope} particles hold"));
        }

        // The rope itself is included, so an end that starts on its own pad is reported too. The
        // closeness test takes only higher indices, so each pair of ends is reported once.
        foreach (LevelRopeLayout other in ropes)
        {
            if (OnPad(rope.End, other.RestPoint))
            {
                problems.Add(Invariant($"the end of rope {i} starts on pad {other.Index}"));
            }

            // Ends closer than this could not be told apart by a press.
            if (other.Index > i && Vector2.Distance(new(rope.End.X, rope.End.Z), new(other.End.X, other.End.Z)) < 2f * LevelBoard.EndColliderRadius)
            {
                problems.Add(Invariant($"the ends of ropes {i} and {other.Index} start too close to press one of them"));
            }
        }
    }

    // Lays the ropes out and settles them exactly as the level's solver does, then runs one physics step.
    private static void CheckTangled(IReadOnlyList<LevelRopeLayout> ropes, List<string> problems)
    {
        var clock = new ManualClock();
        var world = new GameWorld(clock);
        var solverNode = new SceneNode(LevelTemplateWriter.SolverName);
        var solver = solverNode.AddComponent<RopeSolverComponent>();
        foreach (LevelRopeLayout layout in ropes)
        {
            var node = new SceneNode($"Rope{layout.Index}");
            var rope = node.AddComponent<RopeComponent>();
            rope.Path.AddRange(layout.Path);
            rope.Radius = LevelBoard.RopeRadius;
            rope.ParticleSpacing = LevelBoard.ParticleSpacing;
            rope.StartAttachment = new SceneNode("Anchor") { LocalPosition = layout.Anchor };
            rope.EndAttachment = new SceneNode("End") { LocalPosition = layout.End };
            rope.StartAttachment.SetParent(node);
            rope.EndAttachment.SetParent(node);
            node.SetParent(solverNode);
        }

        // Contacts per rope, indexed by ParticleId.RopeOf and read below as rope i, so the solver
        // has to number the ropes as the layouts do.
        var touching = new int[ropes.Count];
        solver.ParticleCollision += (_, e) =>
        {
            foreach (ref readonly ParticleContact c in e.Contacts)
            {
                if (ParticleCollisionEventHandler.IsRopeToRopeContact(c.particle, c.other))
                {
                    // One contact counts for both ropes: a touch between ropes 0 and 2 adds 1 to
                    // each.
                    touching[ParticleId.RopeOf(c.particle)]++;
                    touching[ParticleId.RopeOf(c.other)]++;
                }
            }
        };

        try
        {
            // The handler is attached and the tree complete before the solver enters the world, so
            // contacts raised from its first moment are counted. If building fails the counts mean
            // nothing, hence the return below.
            world.AddRoot(solverNode);
            clock.Advance(1f / 60f);
            world.RunFrame();
        }
        catch (InvalidOperationException e)
        {
            problems.Add("the ropes cannot be built: " + e.Message);
            return;
        }

        for (int i = 0; i < touching.Length; i++)
        {
            // Zero means the rope lies free, 1 to 3 contacts are a graze, and 4 or more pass.
            if (touching[i] == 0)
            {
                problems.Add(Invariant($"rope {i} touches no other rope once settled, so it starts untangled"));
            }
            else if (touching[i] < MinContacts)
            {
                problems.Add(Invariant($"rope {i} only grazes the others once settled ({touching[i]} particle contacts, fewer than {MinContacts})"));
            }
        }
    }

    private static bool OnPad(Vector3 end, Vector3 restPoint)
    {
        // The pad is treated as a square grown on each side by the end's radius, with height
        // ignored. The axes are tested separately, so an end near a corner counts as on the pad
        // even where its circle would just miss.
        float reach = (LevelBoard.PadSize / 2f) + LevelBoard.EndColliderRadius;
        return MathF.Abs(end.X - restPoint.X) < reach && MathF.Abs(end.Z - restPoint.Z) < reach;
    }

    /// <summary>
    /// Taking a FormattableString leaves the numbers unformatted until the culture is chosen here,
    /// so messages read 0.25 even on a machine that writes decimals with a comma. Callers must pass
    /// the interpolated string directly.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
