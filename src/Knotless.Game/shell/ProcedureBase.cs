using Knotless.Framework.Procedures;

namespace Quenlo;

/// <summary>Base of the game's procedures.</summary>
public abstract class ProcedureBase : Procedure
{
    /// <summary>Whether the procedure would use the platform's own dialogs; nothing reads it.</summary>
    public abstract bool UseNativeDialog { get; }
}
