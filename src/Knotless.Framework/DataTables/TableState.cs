/*
 * Names the stages of a table's load, with NotPresent as the zero default.
 */
namespace Knotless.Framework.DataTables;

public enum TableState
{
    NotPresent,
    Loading,
    Present,
    Failed,
}
