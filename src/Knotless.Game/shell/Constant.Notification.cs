namespace Quenlo;

public static partial class Constant
{
    public static class Notification
    {
        /// <summary>Analytics event sent on a start or a resume.</summary>
        public const string STARTGAME = "StartGame";
    }
}
