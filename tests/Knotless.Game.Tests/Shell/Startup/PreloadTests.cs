/*
 * Tests when the preload procedure lets the game go on to main. The constructor builds a content
 * folder with nothing but the shared atlas, starts a world on it and runs frames until preload is
 * current. From there a test fires table-loaded events through Announce and watches the current
 * procedure and the LoadedFlags. The failed table loads are recorded as the world's failure, yet
 * frames keep running, which the tests that go on from there rely on.
 */
using Knotless.Framework;
using Knotless.Framework.DataTables;
using Knotless.Framework.Resources;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Shell.Startup;

/// <summary>The preload procedure with table files it cannot find, so each test announces the loads itself; the shared atlas is there.</summary>
public sealed class PreloadTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-preload-").FullName;
    private readonly string m_EmptyContent = Directory.CreateTempSubdirectory("knotless-nocontent-").FullName;
    private readonly ShellWorld m_World;

    public PreloadTests()
    {
        string atlas = Path.Combine(m_EmptyContent, "Assets/GameMain/GMResources/UI/Atlas");
        Directory.CreateDirectory(atlas);
        foreach (string file in Directory.GetFiles(Path.Combine(Knotless.Framework.Resources.ContentRoot.Default, "Assets/GameMain/GMResources/UI/Atlas")))
        {
            File.Copy(file, Path.Combine(atlas, Path.GetFileName(file)));
        }

        m_World = ShellWorld.Start(m_DataDir, root => root.GetComponent<ResourceComponent>()!.ContentRoot = m_EmptyContent);
        // Stops after 30 frames even if preload never comes, so a broken chain fails in an
        // assertion and does not hang.
        for (int i = 0; i < 30 && GameEntry.Procedure?.CurrentProcedure is not ProcedurePreload; i++) m_World.Frame();
        // Leaves time for the atlas to load and the missing tables to fail; one test reads the
        // failure without running more frames.
        m_World.Frames(5);
    }

    private ProcedurePreload Preload => GameEntry.Procedure.GetProcedure<ProcedurePreload>()!;

    public void Dispose()
    {
        m_World.Dispose();
        Directory.Delete(m_DataDir, recursive: true);
        Directory.Delete(m_EmptyContent, recursive: true);
    }

    [Theory]
    [InlineData(0, 1, 2, 3, 4, 5)]
    [InlineData(5, 4, 3, 2, 1, 0)]
    [InlineData(2, 4, 0, 5, 3, 1)]
    public void Main_is_entered_only_after_the_last_of_the_tables_whatever_the_order(int a, int b, int c, int d, int e, int f)
    {
        Assert.IsType<ProcedurePreload>(GameEntry.Procedure.CurrentProcedure);
        int[] order = [a, b, c, d, e, f];
        for (int i = 0; i < order.Length; i++)
        {
            // Checked before each announcement, so entering main after five of the six tables
            // fails here.
            Assert.IsType<ProcedurePreload>(GameEntry.Procedure.CurrentProcedure);
            // Passing the procedure itself as user data marks the load as its own; with another
            // object the event is ignored.
            Announce(DataTableNameList.DataTableNames[order[i]], Preload);
            m_World.Frame();
        }

        Assert.IsType<ProcedureMain>(GameEntry.Procedure.CurrentProcedure);
    }

    [Fact]
    public void A_load_for_someone_else_sets_no_flag_and_a_failed_load_keeps_the_chain_waiting()
    {
        foreach (string table in DataTableNameList.DataTableNames) Announce(table, new object());
        m_World.Frames(3);

        Assert.IsType<ProcedurePreload>(GameEntry.Procedure.CurrentProcedure);
        // Every flag is there from the start, as false, so a table that is still missing can hold
        // the chain back. Both sides are sorted because key order does not matter.
        Assert.Equal(["Atlas.Common", .. DataTableNameList.DataTableNames.Select(n => "DataTable." + n).Order()], Preload.LoadedFlags.Keys.Order());
        Assert.DoesNotContain(true, Preload.LoadedFlags.Where(f => f.Key.StartsWith("DataTable.", StringComparison.Ordinal)).Select(f => f.Value));
        Assert.True(Preload.LoadedFlags["Atlas.Common"]);
        Assert.Empty(m_World.Services.OpenedForms);
    }

    [Fact]
    public void A_table_that_cannot_be_loaded_ends_the_run_with_a_message_naming_its_file()
    {
        // This fixture's content folder has no tables at all.
        var failure = m_World.Host.World.Failure;
        Assert.NotNull(failure);
        Assert.Equal(Knotless.Engine.Platform.ExitCodes.ContentUnusable, failure.ExitCode);
        Assert.Contains("Assets/GameMain/GMResources/DataTables/", failure.Message);
    }

    /// <summary>
    /// All tables are announced with the same empty row table, so only the name and the user data
    /// tell one load from another.
    /// </summary>
    private static void Announce(string table, object userData) =>
        GameEntry.Event.Fire(GameEntry.DataTable, new LoadDataTableSuccessEventArgs(table, AssetUtility.GetDataTableAsset(table, TableLoadKind.Bytes), new RowTable<GMEntityInfo>(), userData));
}
