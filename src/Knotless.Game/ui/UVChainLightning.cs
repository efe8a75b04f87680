using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>
/// A jagged lightning line from <see cref="start"/> to <see cref="target"/>, drawn through the line
/// renderer on the same object and made anew every frame: the segment is halved again and again,
/// each midpoint shifted by half as much as the one before, until the shift falls below <see cref="detail"/>.
/// </summary>
public sealed class UVChainLightning : NodeComponent
{
    public float detail = 1f;

    public float displacement = 15f;

    public SceneNode? target;

    public SceneNode? start;

    /// <summary>Raises both ends along the world's up axis.</summary>
    public float yOffset;

    private const float MinDetail = 1e-3f;

    private LineRenderer? _lineRender;

    private List<Vector3> _linePosList = null!;

    protected override void OnWake()
    {
        _lineRender = GetComponent<LineRenderer>();
        _linePosList = new List<Vector3>();
    }

    protected override void OnFrame()
    {
        if (Time.TimeScale == 0f) return;
        _linePosList.Clear();
        var up = new Vector3(0f, 1f, 0f) * yOffset;
        var startPos = (start?.WorldPosition ?? Vector3.Zero) + up;
        var endPos = (target?.WorldPosition ?? Vector3.Zero) + up;
        CollectLinPos(startPos, endPos, displacement);
        _linePosList.Add(endPos);
        if (_lineRender == null) return;
        var points = _lineRender.Points;
        points.Clear();
        for (int i = 0; i < _linePosList.Count; i++) points.Add(_linePosList[i]);
    }

    private void CollectLinPos(Vector3 startPos, Vector3 destPos, float displace)
    {
        // A detail of 0 or less, or a displacement that is not a finite number, would never end the halving.
        if (!(displace >= MathF.Max(detail, MinDetail)) || float.IsInfinity(displace))
        {
            _linePosList.Add(startPos);
            return;
        }
        var random = World.Random;
        float midX = (startPos.X + destPos.X) / 2f + (random.Value - 0.5f) * displace;
        float midY = (startPos.Y + destPos.Y) / 2f + (random.Value - 0.5f) * displace;
        var mid = new Vector3(midX, midY, startPos.Z);
        CollectLinPos(startPos, mid, displace / 2f);
        CollectLinPos(mid, destPos, displace / 2f);
    }
}
