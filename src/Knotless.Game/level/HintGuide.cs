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
    /// <param name="progress">Drags of the solution known to be played, or -1; a solution may pass the same state twice, which positions alone cannot tell apart.</param>
    public static Hint? Next(IReadOnlyList<SolutionDrag> solution, ReadOnlySpan<Vector3> start, ReadOnlySpan<Vector3> ends, ReadOnlySpan<Vector3> pads, int progress = -1)
    {
        int ropes = ends.Length;
        if (start.Length != ropes)
        {
            return null;
        }

        Span<Vector3> state = ropes <= 32 ? stackalloc Vector3[ropes] : new Vector3[ropes];
        if (progress >= 0 && progress <= solution.Count && StateAfter(solution, progress, start, state) && Distance(state, ends) <= Tolerance)
        {
            return progress < solution.Count ? new Hint(solution[progress].Rope, solution[progress].Path) : HomeStraggler(ends, pads);
        }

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

        return HomeStraggler(ends, pads);
    }

    /// <summary>How many drags of the solution the ends' positions match (the most when several do), or -1.</summary>
    public static int MatchingProgress(IReadOnlyList<SolutionDrag> solution, ReadOnlySpan<Vector3> start, ReadOnlySpan<Vector3> ends)
    {
        int ropes = ends.Length;
        if (start.Length != ropes) return -1;
        Span<Vector3> state = ropes <= 32 ? stackalloc Vector3[ropes] : new Vector3[ropes];
        for (int i = 0; i < ropes; i++) state[i] = Flat(start[i]);
        int found = Distance(state, ends) <= Tolerance ? 0 : -1;
        for (int k = 0; k < solution.Count; k++)
        {
            SolutionDrag drag = solution[k];
            if (drag.Rope < 0 || drag.Rope >= ropes || drag.Path.Count == 0) return -1;
            state[drag.Rope] = Flat(RopeHandle.ClampToPlayArea(drag.Path[^1]));
            if (Distance(state, ends) <= Tolerance) found = k + 1;
        }

        return found;
    }

    /// <summary>Whether a drag of rope <paramref name="rope"/> that ended at <paramref name="end"/> was the solution's drag number <paramref name="index"/>.</summary>
    public static bool IsDrag(IReadOnlyList<SolutionDrag> solution, int index, int rope, Vector3 end) =>
        index >= 0 && index < solution.Count && solution[index].Rope == rope && solution[index].Path.Count > 0
        && Vector3.Distance(Flat(RopeHandle.ClampToPlayArea(solution[index].Path[^1])), Flat(end)) <= Tolerance;

    private static bool StateAfter(IReadOnlyList<SolutionDrag> solution, int drags, ReadOnlySpan<Vector3> start, Span<Vector3> state)
    {
        for (int i = 0; i < state.Length; i++) state[i] = Flat(start[i]);
        for (int k = 0; k < drags; k++)
        {
            SolutionDrag drag = solution[k];
            if (drag.Rope < 0 || drag.Rope >= state.Length || drag.Path.Count == 0) return false;
            state[drag.Rope] = Flat(RopeHandle.ClampToPlayArea(drag.Path[^1]));
        }

        return true;
    }

    // The whole solution is played and the ropes still touch: send an end that is off its pad home.
    private static Hint? HomeStraggler(ReadOnlySpan<Vector3> ends, ReadOnlySpan<Vector3> pads)
    {
        for (int i = 0; i < ends.Length && i < pads.Length; i++)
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
