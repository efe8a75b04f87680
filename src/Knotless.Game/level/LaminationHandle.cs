using System.Numerics;
using Knotless.Engine.Physics;
using Knotless.Engine.Platform;
using Knotless.Engine.Rendering;
using Knotless.Engine.RopeScene;
using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>
/// A pad: a trigger that accepts the end of one rope. It links its index when that end comes in and
/// unlinks it when the end leaves; an end let go on it rests on the pad's rest point.
/// </summary>
public sealed class LaminationHandle : NodeComponent
{
    /// <summary>The board; the pad ignores it.</summary>
    public const string PlaneName = "Plane";

    public const string SparkEffectPath = "LocationPosition/SparkEffect";

    public const int SnapSoundId = 100;

    /// <summary>Positions closer than this count as the same rest point.</summary>
    public const float SamePointDistance = 0.00001f;

    /// <summary>The rope whose end this pad accepts.</summary>
    public RopeComponent? TargetRope;

    /// <summary>Pad index; the lamp with the same index shows its state.</summary>
    public int Index;

    /// <summary>Where an accepted end rests: the world position of the first child, read on wake.</summary>
    public Vector3 LocationPosition;

    /// <summary>The rope end last seen by a trigger callback.</summary>
    public RopeHandle? RopeHandle;

    public ParticleEffect[]? SparkEffectArray;

    public void PlaySparkEffect(bool play)
    {
        if (SparkEffectArray is null)
        {
            EngineLog.Error("没有Spark特效");
            return;
        }

        foreach (ParticleEffect effect in SparkEffectArray)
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
        if (Node.ChildCount > 0)
        {
            LocationPosition = Node.GetChild(0).WorldPosition;
        }

        SceneNode? spark = Node.Find(SparkEffectPath);
        if (spark != null)
        {
            SparkEffectArray = spark.GetComponentsInChildren<ParticleEffect>(includeInactive: true).ToArray();
        }

        PlaySparkEffect(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        PassLevelGame? mode = GameEntry.PassLevelGame;
        if (!Accepts(other) || mode is null || mode.LinkIndexList.Contains(Index))
        {
            return;
        }

        GameEntry.Event.Fire(this, LaminationLinkEventArgs.Create(Index, 1));
    }

    protected override void OnTriggerExit(Collider other)
    {
        PassLevelGame? mode = GameEntry.PassLevelGame;
        if (!Accepts(other) || mode is null || !mode.LinkIndexList.Contains(Index))
        {
            return;
        }

        GameEntry.Event.Fire(this, LaminationLinkEventArgs.Create(Index, 0));
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!Accepts(other) || RopeHandle!.m_IsDrag)
        {
            return;
        }

        SceneNode end = RopeHandle.Node;
        if (Vector3.Distance(end.WorldPosition, LocationPosition) >= SamePointDistance && GameEntry.PassLevelGame is { Untie: true })
        {
            PlaySparkEffect(true);
            GameEntry.Sound.PlaySoundById(SnapSoundId);
        }

        end.WorldPosition = LocationPosition;
    }

    private bool Accepts(Collider other)
    {
        if (other.Node.Name == PlaneName)
        {
            return false;
        }

        RopeHandle = other.Node.GetComponent<RopeHandle>();
        return RopeHandle != null && RopeHandle.Rope == TargetRope;
    }
}
