namespace Quenlo;

/// <summary>A level's recorded solution, carried by its template: the drags that win it from the start, in order.</summary>
public sealed class LevelSolution : Knotless.Engine.Scene.NodeComponent
{
    public List<SolutionDrag> Drags { get; set; } = new();
}
