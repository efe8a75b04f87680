namespace Quenlo;

/// <summary>Entity data that takes the next serial id of the run.</summary>
public sealed class EntityDataAutoId : EntityData
{
    public EntityDataAutoId(int typeId)
        : base(GameEntry.Entity.GenerateSerialId(), typeId)
    {
    }
}
