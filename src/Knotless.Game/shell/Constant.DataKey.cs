namespace Quenlo;

public static partial class Constant
{
    /// <summary>Keys of saved progress and of the data-node tree.</summary>
    public static class DataKey
    {
        public const string PlayerData = "PlayerData";
        public const string NeedOffLine = "play.needOffLine";
        public const string OfflineTime = "play.offlineTime";
    }
}
