/*
 * Fades the opacity of the shapes below its node up and down along a sine wave. OnWake records
 * each material with its starting colour, OnEnabled restarts the wave, and OnFrame derives every
 * colour afresh from the recorded one.
 */
using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>Makes its shapes' colour throb while the danger effect shows.</summary>
public sealed class DangerPulse : NodeComponent
{
    /// <summary>
    /// Runs parallel to m_Colors: entry i of both belongs to the same shape.
    /// </summary>
    private readonly List<Material> m_Materials = new();
    private readonly List<Vector4> m_Colors = new();
    private float m_Time;

    /// <summary>Throbs per second.</summary>
    public float Rate = 1.6f;

    /// <summary>Share of the authored opacity kept at the dimmest point.</summary>
    public float Low = 0.25f;

    protected override void OnWake()
    {
        foreach (ShapeRenderer shape in Node.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
        {
            m_Materials.Add(shape.Material);
            m_Colors.Add(shape.Material.Color);
        }
    }

    protected override void OnEnabled() => m_Time = 0f;

    protected override void OnFrame()
    {
        m_Time += Time.FrameDeltaTime;
        // The sine is mapped from -1..1 to 0..1. At time 0 wave is 0.5, so with Low at 0.25 the
        // share starts at 0.625.
        float wave = 0.5f + (0.5f * MathF.Sin(m_Time * Rate * 2f * MathF.PI));
        float share = Low + ((1f - Low) * wave);
        for (int i = 0; i < m_Materials.Count; i++)
        {
            Vector4 c = m_Colors[i];
            m_Materials[i].Color = new Vector4(c.X, c.Y, c.Z, c.W * share);
        }
    }
}
