using Knotless.Framework.DataTables;

namespace Knotless.Framework.Tests.DataTables;

/// <summary>A row whose parses all keep the base answer: not filled.</summary>
public sealed class RefusingRow : TableRow
{
    public override int Id => 0;
}
