/*
 * Loads a tab-separated table through the resource component and checks the event that ends each
 * load. LoadTable only starts the work; a frame must run before rows or events appear. Recorders
 * therefore subscribe first, and the user data given in the request must come back in the event.
 */
using Knotless.Framework.DataTables;
using Knotless.Framework.Tests.Support;

namespace Knotless.Framework.Tests.Tables;

public sealed class DataTableComponentTests : IDisposable
{
    public sealed class NumberRow : TableRow
    {
        private int m_Id;

        public override int Id => m_Id;

        public string Word { get; private set; } = "";

        public override bool ParseText(string source, int offset, int length)
        {
            // Lines begin with a tab, so cell 0 is empty: "\t2\ttwo" gives an id of 2 from cell 1
            // and "two" from cell 2.
            var cells = source.Substring(offset, length).Split('\t');
            m_Id = int.Parse(cells[1]);
            Word = cells[2];
            return true;
        }
    }

    private readonly FrameworkHost m_Host = new(entry => entry.AddComponent<DataTableComponent>());

    public void Dispose() => m_Host.Dispose();

    private static TableLoadRequest Request(string path, object? userData) =>
        new(TableRowKind.Of<NumberRow>(), "Numbers", null, path, TableLoadKind.Text, 100, userData);

    [Fact]
    public void A_table_file_read_through_resources_becomes_rows_and_a_success_event_with_the_user_data()
    {
        var done = m_Host.Record<LoadDataTableSuccessEventArgs>();
        // The "#" line must be skipped, since parsing its "Id" cell as a number would throw. It
        // ends in CRLF and the rows in LF, so both endings are covered.
        var path = m_Host.WriteAsset("Assets/Tables/Numbers.txt", "#\tId\tWord\r\n\t1\tone\n\t2\ttwo\n");
        var tables = m_Host.Get<DataTableComponent>();
        tables.LoadTable(Request(path, this));
        Assert.Empty(done);

        m_Host.Frames(1);
        var e = Assert.Single(done);
        Assert.Same(this, e.UserData);
        Assert.Equal("Numbers", e.DataTableName);
        Assert.Equal("two", tables.GetDataTable<NumberRow>()!.Get(2)!.Word);
    }

    [Fact]
    public void A_missing_table_file_ends_in_a_failure_event_with_the_user_data()
    {
        var failed = m_Host.Record<LoadDataTableFailureEventArgs>();
        m_Host.Get<DataTableComponent>().LoadTable(Request("Assets/Tables/Absent.txt", "mine"));
        m_Host.Frames(1);
        var e = Assert.Single(failed);
        Assert.Equal("mine", e.UserData);
        Assert.Contains("Absent.txt", e.ErrorMessage);
    }
}
