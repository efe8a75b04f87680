using Knotless.Framework.Entities;

namespace Quenlo;

/// <summary>Shows and hides entities by their "EntityInfo" row, with serial ids −1, −2, … for the whole run of a world.</summary>
public static class EntityExtension
{
    public const string LevelGroupName = "Level";


    public static int GenerateSerialId(this EntityComponent? entityComponent) => --PerWorld.Of<SerialIds>().Last;

    /// <summary>Shows the entity of <paramref name="data"/>'s row; 0 and nothing shown when the data or the row is missing.</summary>
    public static int ShowEntity(this EntityComponent entityComponent, Type logicType, string entityGroup, int priority, EntityData? data)
    {
        if (data is null)
        {
            return 0;
        }

        GMEntityInfo? row = GameEntry.DataTable.GetDataTable<GMEntityInfo>()?.Get(data.TypeId);
        if (row is null)
        {
            return 0;
        }

        entityComponent.ShowEntity(data.Id, logicType, AssetUtility.GetEntityAsset(row.AssetName), entityGroup, priority, data);
        return data.Id;
    }

    public static int ShowLevelEntity(this EntityComponent entityComponent, EntityData data) =>
        entityComponent.ShowEntity(typeof(LevelEntity), LevelGroupName, 0, data);

    public static void HideEntity(this EntityComponent entityComponent, Entity entity) => entityComponent.HideEntity(entity.Entity);

    /// <summary>The logic of the entity with this id, or null when there is none.</summary>
    public static Entity? GetGameEntity(this EntityComponent entityComponent, int entityId)
    {
        EntityInstance? entity = entityComponent.GetEntity(entityId);
        if (entity is null)
        {
            return null;
        }

        return entity.Logic as Entity
            ?? throw new InvalidOperationException($"Entity {entityId} has a {entity.Logic.GetType().Name}, not a game entity.");
    }

    public static void AttachEntity(this EntityComponent entityComponent, Entity entity, int ownerId, string? parentTransformPath = null, object? userData = null) =>
        entityComponent.AttachEntity(entity.Id, ownerId, parentTransformPath, userData);

    private sealed class SerialIds
    {
        public int Last;
    }
}
