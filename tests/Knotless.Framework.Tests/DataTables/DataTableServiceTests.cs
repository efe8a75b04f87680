/*
 * Checks how DataTableService turns load requests into tables, states and success or failure
 * events. Most tests use DeferredAssets, which holds each request until Complete supplies its
 * text, so the loading state can be observed in between. The tests of missing files and escaping
 * paths use FileAssetBytesSource over a scratch directory. Handlers are subscribed before
 * LoadTable is called, because a failure can be raised before that call returns.
 */
using System.Text;
using Knotless.Framework.DataTables;

namespace Knotless.Framework.Tests.DataTables;

public sealed class DataTableServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own directory,
    /// which Dispose deletes.
    /// </summary>
    private readonly string m_Scratch = Directory.CreateTempSubdirectory("knotless-tables").FullName;

    public void Dispose() => Directory.Delete(m_Scratch, recursive: true);

    private static TableLoadRequest Request(string assetPath, object? userData, TableLoadKind kind = TableLoadKind.Text, string? instance = null) =>
        new(TableRowKind.Of<NameRow>(), "Names", instance, assetPath, kind, 100, userData);

    [Fact]
    public void ALoadedTableIsReportedWithItsUserDataAndCanBeReadBack()
    {
        var assets = new DeferredAssets();
        var service = new DataTableService(assets);
        var owner = new object();
        TableLoadSucceededEventArgs? succeeded = null;
        service.LoadSucceeded += (_, e) => succeeded = e;
        service.LoadFailed += (_, e) => Assert.Fail(e.ErrorMessage);

        service.LoadTable(Request("Names.txt", owner));
        Assert.Equal(TableState.Loading, service.GetState(typeof(NameRow)));
        Assert.Null(succeeded);

        // Splitting at tabs gives an empty marker, "5", an empty comment and "five", hence Id 5
        // and Name "five".
        assets.Complete("Names.txt", "\t5\t\tfive");

        Assert.Same(owner, succeeded!.UserData);
        Assert.Equal("Names", succeeded.TableName);
        Assert.Equal(TableState.Present, service.GetState(typeof(NameRow)));
        Assert.Equal("five", service.GetTable<NameRow>()!.Get(5)!.Name);
        Assert.Equal(1, service.Count);
    }

    [Fact]
    public void InstanceTablesOfOneRowTypeAreKeptApart()
    {
        var assets = new DeferredAssets();
        var service = new DataTableService(assets);

        service.LoadTable(Request("Names.txt", null));
        // Same row type and table name as above; only the instance name separates the two, so both
        // may hold a row with Id 1.
        service.LoadTable(Request("Names_Hard.txt", null, instance: "Hard"));
        assets.Complete("Names.txt", "\t1\t\tplain");
        assets.Complete("Names_Hard.txt", "\t1\t\thard");

        Assert.Equal("plain", service.GetTable<NameRow>()!.Get(1)!.Name);
        Assert.Equal("hard", service.GetTable<NameRow>("Hard")!.Get(1)!.Name);
    }

    [Fact]
    public void AMissingAssetEndsInAFailureNamingTheAssetAndCarryingTheUserData()
    {
        var service = new DataTableService(new FileAssetBytesSource(m_Scratch));
        TableLoadFailedEventArgs? failed = null;
        service.LoadFailed += (_, e) => failed = e;

        service.LoadTable(Request("DataTables/Missing.bytes", "me", TableLoadKind.Bytes));

        // Read straight after LoadTable: this source reports a missing file during the call
        // itself.
        Assert.Equal("me", failed!.UserData);
        Assert.Contains("DataTables/Missing.bytes", failed.ErrorMessage);
        Assert.Equal(TableState.Failed, service.GetState(typeof(NameRow)));
        Assert.Null(service.GetTable<NameRow>());
    }

    [Fact]
    public void AMalformedFileFailsWithTheParseErrorAndKeepsNoRows()
    {
        var assets = new DeferredAssets();
        var service = new DataTableService(assets);
        string? error = null;
        service.LoadFailed += (_, e) => error = e.ErrorMessage;

        service.LoadTable(Request("Names.txt", null));
        assets.Complete("Names.txt", "\t1\t\ta\n\tnot-a-number\t\tb");

        Assert.Contains("line 2", error);
        Assert.Null(service.GetTable<NameRow>());
    }

    [Fact]
    public void ASecondRequestForATableThatIsLoadingOrLoadedFailsAndLeavesTheFirstAlone()
    {
        var assets = new DeferredAssets();
        var service = new DataTableService(assets);
        var failures = new List<object?>();
        service.LoadFailed += (_, e) => failures.Add(e.UserData);

        service.LoadTable(Request("Names.txt", "first"));
        // This must be refused before it reaches the asset source, since DeferredAssets throws
        // when a path is added while still pending.
        service.LoadTable(Request("Names.txt", "while loading"));
        assets.Complete("Names.txt", "\t1\t\ta");
        service.LoadTable(Request("Names.txt", "after load"));

        // Each refused request reports its own user data, and "first" is missing because that load
        // succeeded.
        Assert.Equal(["while loading", "after load"], failures);
        Assert.Equal(1, service.GetTable<NameRow>()!.Count);
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("DataTables/../../outside.txt")]
    [InlineData("/etc/hostname")]
    public void TheFileSourceRefusesPathsThatLeaveItsRoot(string assetPath)
    {
        // The root is a subdirectory of the scratch directory, and outside.txt really exists
        // beside it. A refusal therefore comes from the path check and not from a missing file.
        // For example, "DataTables/../../outside.txt" climbs from content/DataTables past content
        // and lands on that file.
        string root = Directory.CreateDirectory(Path.Combine(m_Scratch, "content")).FullName;
        File.WriteAllText(Path.Combine(m_Scratch, "outside.txt"), "\t1\t\tx");
        string? failure = null;

        new FileAssetBytesSource(root).LoadAssetBytes(assetPath, 0, (_, _) => Assert.Fail("loaded"), (_, e) => failure = e);

        Assert.Contains("leaves the content root", failure);
    }

    /// <summary>
    /// Keeps only the success callback, so a load through this source can end in success or stay
    /// pending, but the source itself never reports a failure.
    /// </summary>
    private sealed class DeferredAssets : IAssetBytesSource
    {
        private readonly Dictionary<string, Action<string, byte[]>> m_Pending = new();

        public void LoadAssetBytes(string assetPath, int priority, Action<string, byte[]> loaded, Action<string, string> failed) =>
            m_Pending.Add(assetPath, loaded);

        public void Complete(string assetPath, string text)
        {
            // Throws if the path was not requested or has already been completed.
            Action<string, byte[]> loaded = m_Pending[assetPath];
            // Removed before the callback runs, so that the callback could request the same path
            // again.
            m_Pending.Remove(assetPath);
            loaded(assetPath, Encoding.UTF8.GetBytes(text));
        }
    }
}
