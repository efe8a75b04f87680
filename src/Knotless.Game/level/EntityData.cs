using System.Numerics;

namespace Quenlo;

/// <summary>
/// What an entity is shown with: its serial id, its table row and where it stands. The combat values
/// after <see cref="Order"/> come with the record but nothing in this game reads them.
/// </summary>
public class EntityData
{
    public EntityData(int entityId, int typeId)
    {
        Id = entityId;
        TypeId = typeId;
    }

    public int Id { get; }

    /// <summary>Row id in "EntityInfo".</summary>
    public int TypeId { get; }

    public Vector3 Position { get; set; } = Vector3.Zero;

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Sorting-order offset applied on show; 0 leaves orders alone.</summary>
    public int Order { get; set; }

    public float InitMoveSpeed { get; set; } = 2.5f;

    public float InitMoveSpeedNumAdd { get; set; }

    public float InitMoveSpeedPercentAdd { get; set; }

    public float MoveSpeed { get; set; } = 2.5f;

    public int MaxHpLimit { get; set; } = 100;

    public int Hp { get; set; } = 100;

    public float HPRatio => Hp > 0 ? (float)Hp / MaxHpLimit : 0f;

    public int Atk { get; set; } = 8;

    public int BulletAtk { get; set; } = 8;

    public int SkillAtk { get; set; } = 8;

    public float AtkRate { get; set; }

    public int AtkRange { get; set; } = 1;

    public float Interval { get; set; } = 1f;

    public int LifeCount { get; set; } = 1;

    public int FrDefense { get; set; }

    public int NrDefense { get; set; }

    public int RecoveryRate { get; set; }

    public int RecoveryHp { get; set; }

    public int RecoveryHpKillEnemy { get; set; }

    public int OneKillRate { get; set; }

    public int BloodSuckRate { get; set; }

    public int FrDamageRate { get; set; } = 1;

    public int NrDamageRate { get; set; } = 1;

    public bool Invincible { get; set; }

    public bool CrossWall { get; set; }

    public int GreedRate { get; set; }

    public bool Trace { get; set; }

    public int ExpAddRate { get; set; }

    public bool Ice { get; set; }

    public bool Fire { get; set; }

    public int BomNum { get; set; } = 1;

    public int SkillDamageRate { get; set; }

    public int BombDamageRate { get; set; }

    public bool BombInvincible { get; set; }

    public int DownEnemyMoveSpeed { get; set; }

    public int AddEnemyInterval { get; set; }

    public Dictionary<int, int> PropDic { get; } = new();

    public int AtkType { get; set; }

    public void UpdateMoveSpeed() => MoveSpeed = (InitMoveSpeed + InitMoveSpeedNumAdd) * (InitMoveSpeedPercentAdd + 1f);
}
