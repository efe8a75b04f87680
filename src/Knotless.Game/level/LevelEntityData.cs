namespace Quenlo;

/// <summary>The data a level entity is shown with.</summary>
public sealed class LevelEntityData : EntityData
{
    public LevelEntityData(int entityId, int typeId)
        : base(entityId, typeId)
    {
    }
}
