/*
 * Checks the table files committed under the content root, reading the real files and no fixtures.
 * One theory compiles each text table again and compares the result with the binary file beside
 * it. The other tests load tables through DataTableService, or parse a text file directly, and
 * check the ids and flags that game code depends on. A data edit can therefore fail here with no
 * code change.
 */
using Knotless.Framework.DataTables;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Data;

public class CommittedTablesTests
{
    /// <summary>
    /// Found by searching from the test output folder, so the tests need to run from a build inside
    /// the repository. A miss throws during static initialization, which fails the class's tests
    /// together.
    /// </summary>
    private static readonly string Root = RepositoryRoot.Find(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("the Assets/GameMain folder is not above the test output");

    private static readonly string[] LiveTables = ["EntityInfo", "UIFormInfo", "MusicInfo", "SoundInfo", "UISoundInfo", "GuideInfo"];

    /// <summary>
    /// Yields bare names such as "EntityInfo", one theory case per text file. They are sorted
    /// because GetFiles promises no order.
    /// </summary>
    public static TheoryData<string> TextTables() =>
        new(Directory.GetFiles(Path.Combine(Root, DataTableCompiler.TableFolder), "*.txt").Select(Path.GetFileNameWithoutExtension).Order()!);

    [Theory]
    [MemberData(nameof(TextTables))]
    public void TheCommittedBinaryTableEqualsAFreshCompileOfItsText(string table)
    {
        string text = Path.Combine(Root, DataTableCompiler.TableFolder, table + ".txt");

        // A text table edited without compiling it again differs here, byte for byte.
        Assert.Equal(File.ReadAllBytes(Path.ChangeExtension(text, ".bytes")), DataTableCompiler.CompileFile(text));
    }

    [Fact]
    public void TheLiveTablesLoadFromTheirBinaryFilesWithTheIdsTheGameAsksFor()
    {
        var service = new DataTableService(new FileAssetBytesSource(Root));
        var loaded = new List<string>();
        // Both handlers are attached before the first load, so a failure stops the test with the
        // loader's own message.
        service.LoadSucceeded += (_, e) => loaded.Add(e.TableName);
        service.LoadFailed += (_, e) => Assert.Fail(e.ErrorMessage);

        foreach (string table in LiveTables)
        {
            service.LoadDataTable(table, TableLoadKind.Bytes, this);
        }

        // Sequence equality also proves that each table loaded once, in the order requested, by
        // the time the loop ended.
        Assert.Equal(LiveTables, loaded);
        RowTable<GMEntityInfo> levels = service.GetTable<GMEntityInfo>()!;
        // Level ids must run from 1001 without gaps or duplicates, though rows may come in any
        // order: three rows must be 1001, 1002 and 1003.
        Assert.Equal(Enumerable.Range(1001, levels.Count), levels.Rows.Select(r => r.Id).Order());
        // Every enum member's number must be a row id, so a new UIFormId needs a row in
        // UIFormInfo.
        Assert.All(Enum.GetValues<UIFormId>(), id => Assert.True(service.GetTable<GMUIFormInfo>()!.Contains((int)id), id.ToString()));
        Assert.True(service.GetTable<GMMusicInfo>()!.Contains(100));
        Assert.True(service.GetTable<GMSoundInfo>()!.Contains(100));
        Assert.All(new[] { 1, 2, 3, 5 }, id => Assert.True(service.GetTable<GMUISoundInfo>()!.Contains(id)));
        Assert.All(new[] { 1001, 1002, 1003 }, id => Assert.NotEmpty(service.GetTable<GMGuideInfo>()!.Get(id)!.GuideTextStr));
    }

    [Fact]
    public void TheGuideTableReadsTheSameFromItsTextAndItsBinaryFile()
    {
        (int Id, string Text)[] Load(TableLoadKind kind)
        {
            // A fresh service for each kind keeps the second load from seeing the first one's
            // table.
            var service = new DataTableService(new FileAssetBytesSource(Root));
            service.LoadFailed += (_, e) => Assert.Fail(e.ErrorMessage);
            service.LoadDataTable("GuideInfo", kind, this);
            return [.. service.GetTable<GMGuideInfo>()!.Rows.Select(r => (r.Id, r.GuideTextStr))];
        }

        var fromText = Load(TableLoadKind.Text);
        Assert.Equal(fromText, Load(TableLoadKind.Bytes));
        // Without a known row, two empty tables would compare equal and pass.
        Assert.Contains(fromText, r => r.Id == 1001);
    }

    [Fact]
    public void TheSettlementFormOpensOnceAndNoFormPausesTheHomeCountdown()
    {
        var forms = RowFixtures.TextTable<GMUIFormInfo>(File.ReadAllText(Path.Combine(Root, DataTableCompiler.TableFolder, "UIFormInfo.txt")));

        Assert.False(forms.Get((int)UIFormId.SettlementForm)!.AllowMultiInstance);
        // The home form's own row is in its group too, so it must not have the pause flag either.
        Assert.All(forms.Rows, row => Assert.False(row.PauseCoveredUIForm && row.UIGroupName == forms.Get((int)UIFormId.HomeForm)!.UIGroupName));
    }
}
