namespace Quenlo;

/// <summary>No splash is shown: on its first update the chain moves on, past the version check when assets come straight from the project.</summary>
public sealed class ProcedureSplash : ProcedureBase
{
    public override bool UseNativeDialog => true;

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (GameEntry.Base.EditorResourceMode)
        {
            ChangeState<ProcedurePreload>();
        }
        else
        {
            ChangeState<ProcedureCheckVersion>();
        }
    }
}
