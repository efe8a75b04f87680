using Knotless.Engine.Rendering;
using System.Globalization;
using Knotless.Engine.Scene;
using Knotless.Framework.Events;
using Utils;

namespace Quenlo;

/// <summary>A whole level: ropes and their solver, rope ends, pads, lamps and the danger effect "EffectNode".</summary>
public sealed class LevelEntity : Entity
{
    public const string EffectNodeName = "EffectNode";

    private readonly GameEventHandler m_OnPassLevel;
    private readonly GameEventHandler m_OnBombCountDown;
    private bool m_Subscribed;

    public LevelEntity()
    {
        m_OnPassLevel = OnPassLevel;
        m_OnBombCountDown = OnBombCountDown;
    }

    /// <summary>The danger effect shown in the last seconds of the countdown; null when the template has none.</summary>
    public SceneNode? EffectNode { get; private set; }

    public void PlayEffect(bool play) => EffectNode?.SetActive(play);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        EffectNode = Node.FindChild(EffectNodeName);
        // The danger effect first shows in the last seconds of play: its sparks take their memory now.
        if (EffectNode != null)
        {
            foreach (ParticleEffect effect in EffectNode.GetComponentsInChildren<ParticleEffect>(includeInactive: true)) effect.Reserve();
        }
        Node.GetOrAddComponent<LevelAids>();
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        GameEntry.Event.Subscribe(PassLevelEventArgs.EventId, m_OnPassLevel);
        GameEntry.Event.Subscribe(BombCountDownEventArgs.EventId, m_OnBombCountDown);
        m_Subscribed = true;
        PlayEffect(false);
        // The danger effect first shows in the last seconds of play: it wakes now, and its event has a record ready, so
        // that moment allocates nothing.
        if (EffectNode != null && Node.ActiveInHierarchy)
        {
            EffectNode.SetActive(true);
            EffectNode.SetActive(false);
        }
        GameEventPool<BombCountDownEventArgs>.Reserve(1);
        GameEntry.Analytics.OnEvent("EnterLevel", new Dictionary<string, string>
        {
            ["Level"] = (GameEntry.PassLevelGame?.CurrentLevel ?? 0).ToString(CultureInfo.InvariantCulture),
            ["Sum"] = AppUtil.GetLaunchTimes().ToString(CultureInfo.InvariantCulture),
        });
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        if (m_Subscribed)
        {
            GameEntry.Event.Unsubscribe(PassLevelEventArgs.EventId, m_OnPassLevel);
            GameEntry.Event.Unsubscribe(BombCountDownEventArgs.EventId, m_OnBombCountDown);
            m_Subscribed = false;
        }
    }

    private void OnPassLevel(object sender, GameEventArgs e)
    {
        if (e is not PassLevelEventArgs pass)
        {
            return;
        }

        if (pass.Revived)
        {
            PlayEffect(false);
        }
        else
        {
            GameEntry.Entity.HideEntity(this);
        }
    }

    private void OnBombCountDown(object sender, GameEventArgs e)
    {
        if (e is BombCountDownEventArgs bomb && bomb.CountDownTimer <= 5f)
        {
            PlayEffect(true);
        }
    }
}
