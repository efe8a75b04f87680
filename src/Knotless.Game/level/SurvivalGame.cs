namespace Quenlo;

/// <summary>A second game mode that was never built; no procedure registers it.</summary>
public sealed class SurvivalGame : GameBase
{
    public int StageNum;

    public int LoadIndex;

    public float GameTime;

    public override GameMode GameMode => GameMode.Survival;

    public override void Initialize()
    {
    }

    public override void Shutdown()
    {
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }
}
