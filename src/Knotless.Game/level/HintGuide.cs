using System.Numerics;

namespace Quenlo;

/// <summary>
/// Finds the next drag from a level's recorded solution. The solution passes through known states (where each
/// rope end lies after each drag); the current ends are matched to the nearest of them. When they lie where
/// that state has them, the hint is the solution's next drag; otherwise the end that strayed furthest is
/// led back to its place in that state first.
/// </summary>
public static class HintGuide
{
    /// <summary>Board units an end may lie from where a state has it and still count as there.</summary>
    public const float Tolerance = 0.3f;

    /// <param name="start">Where each rope end lay when the level started (board points).</param>
    /// <param name="ends">Where each rope end lies now.</param>
    /// <param name="pads">Where each rope end rests on its pad.</param>
    public static Hint? Next(IReadOnlyList<SolutionDrag> solution, ReadOnlySpan<Vector3> start, ReadOnlySpan<Vector3> ends, ReadOnlySpan<Vector3> pads)
    {
        int ropes = ends.Length;
        if (start.Length != ropes)
        {
            return null;
        }

        Span<Vector3> state = ropes <= 32 ? stackalloc Vector3[ropes] : new Vector3[ropes];
        for (int i = 0; i < ropes; i++) state[i] = Flat(start[i]);

        // The states after 0, 1, … drags; the last of the nearest ones wins, so progress is kept.
        int best = 0;
        float bestDistance = Distance(state, ends);
        Span<Vector3> bestState = ropes <= 32 ? stackalloc Vector3[ropes] : new Vector3[ropes];
        state.CopyTo(bestState);
        for (int k = 0; k < solution.Count; k++)
        {
            SolutionDrag drag = solution[k];
            if (drag.Rope < 0 || drag.Rope >= ropes || drag.Path.Count == 0) return null;
            state[drag.Rope] = Flat(RopeHandle.ClampToPlayArea(drag.Path[^1]));
            float d = Distance(state, ends);
            if (d <= bestDistance + 1e-4f)
            {
                (best, bestDistance) = (k + 1, d);
                state.CopyTo(bestState);
            }
        }

        if (bestDistance > Tolerance)
        {
            int stray = 0;
            float furthest = -1f;
            for (int i = 0; i < ropes; i++)
            {
                float d = Vector3.Distance(bestState[i], Flat(ends[i]));
                if (d > furthest) (stray, furthest) = (i, d);
            }

            return new Hint(stray, [bestState[stray]]);
        }

        if (best < solution.Count)
        {
            return new Hint(solution[best].Rope, solution[best].Path);
        }

        // The whole solution is played and the ropes still touch: send an end that is off its pad home.
        for (int i = 0; i < ropes && i < pads.Length; i++)
        {
            if (Vector3.Distance(Flat(ends[i]), Flat(pads[i])) > Tolerance) return new Hint(i, [Flat(pads[i])]);
        }

        return null;
    }

    private static float Distance(ReadOnlySpan<Vector3> state, ReadOnlySpan<Vector3> ends)
    {
        float worst = 0f;
        for (int i = 0; i < state.Length; i++) worst = MathF.Max(worst, Vector3.Distance(state[i], Flat(ends[i])));
        return worst;
    }

    private static Vector3 Flat(Vector3 p) => p with { Y = 0f };
}
