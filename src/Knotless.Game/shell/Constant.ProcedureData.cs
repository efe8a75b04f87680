namespace Quenlo;

public static partial class Constant
{
    public static class ProcedureData
    {
        /// <summary>Scene id read by the scene-change procedure.</summary>
        public const string NextSceneId = "NextSceneId";
    }
}
