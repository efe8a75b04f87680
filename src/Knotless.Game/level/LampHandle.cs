using System.Numerics;
using Knotless.Engine.Platform;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Framework.Events;

namespace Quenlo;

/// <summary>A lamp that shows in its colour whether the pad with the same index is linked.</summary>
public sealed class LampHandle : NodeComponent
{
    public const string LightEffectName = "LightEffect";

    private readonly GameEventHandler m_OnLaminationLink;
    private bool m_Subscribed;

    public LampHandle() => m_OnLaminationLink = OnLaminationLink;

    /// <summary>Index of the pad this lamp shows.</summary>
    public int Index;

    /// <summary>Colour of the lit lamp.</summary>
    public Vector4 LightColor = Vector4.One;

    /// <summary>The lamp's own copy of its material.</summary>
    public Material? Mat;

    public SceneNode? LightEffectNode;

    public ParticleEffect[]? LightEffectArray;

    public void ChangeState(int state)
    {
        if (Mat != null)
        {
            Mat.Color = state != 0 ? LightColor : Vector4.One;
        }

        PlayLightEffect(state != 0);
    }

    public void PlayLightEffect(bool play)
    {
        if (LightEffectArray is null)
        {
            EngineLog.Error("没有LightEffect特效");
            return;
        }

        if (LightEffectNode is null)
        {
            return;
        }

        LightEffectNode.SetActive(play);
        foreach (ParticleEffect effect in LightEffectArray)
        {
            if (play)
            {
                effect.Play();
            }
            else if (effect.IsPlaying)
            {
                effect.Stop();
            }
        }
    }

    protected override void OnWake()
    {
        Mat = GetComponent<ShapeRenderer>()?.Material;
        LightEffectNode = Node.FindChild(LightEffectName);
        if (LightEffectNode != null)
        {
            LightEffectArray = LightEffectNode.GetComponentsInChildren<ParticleEffect>(includeInactive: true).ToArray();
        }

        ChangeState(0);
    }

    // A level shown again from the pool starts with every pad empty, so its lamps start dark.
    protected override void OnEnabled()
    {
        if (Mat != null)
        {
            ChangeState(0);
        }

        if (!m_Subscribed)
        {
            GameEntry.Event.Subscribe(LaminationLinkEventArgs.EventId, m_OnLaminationLink);
            m_Subscribed = true;
        }
    }

    protected override void OnDisabled()
    {
        if (m_Subscribed)
        {
            GameEntry.Event.Unsubscribe(LaminationLinkEventArgs.EventId, m_OnLaminationLink);
            m_Subscribed = false;
        }
    }

    private void OnLaminationLink(object sender, GameEventArgs e)
    {
        if (e is LaminationLinkEventArgs link && link.Index == Index)
        {
            ChangeState(link.LinkState);
        }
    }
}
