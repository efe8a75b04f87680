namespace Quenlo;

public static partial class Constant
{
    /// <summary>Priority handed to the resource system with a load request of each kind.</summary>
    public static class AssetPriority
    {
        public const int ConfigAsset = 100;
        public const int DataTableAsset = 100;
        public const int DictionaryAsset = 100;
        public const int FontAsset = 50;
        public const int MusicAsset = 20;
        public const int SceneAsset = 0;
        public const int SoundAsset = 30;
        public const int UIFormAsset = 50;
        public const int UISoundAsset = 30;
        public const int HeroAsset = 0;
        public const int EnemyAsset = 30;
    }
}
