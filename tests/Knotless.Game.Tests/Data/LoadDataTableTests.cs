/*
 * Checks how the LoadDataTable extension turns a table name and load kind into a TableLoadRequest.
 * A recording loader takes the place of the real one, so the request can be inspected and no file
 * is read.
 */
using Knotless.Framework.DataTables;
using Quenlo;

namespace Knotless.Game.Tests.Data;

public class LoadDataTableTests
{
    /// <summary>
    /// An underscore splits the name: "MapInfo_Hard" gives row type GMMapInfo and instance "Hard",
    /// while the table name and path keep the full text. Bytes and Stream share the .bytes file;
    /// only Text reads .txt.
    /// </summary>
    [Theory]
    [InlineData("EntityInfo", TableLoadKind.Bytes, "GMEntityInfo", null, "Assets/GameMain/GMResources/DataTables/EntityInfo.bytes")]
    [InlineData("EntityInfo", TableLoadKind.Text, "GMEntityInfo", null, "Assets/GameMain/GMResources/DataTables/EntityInfo.txt")]
    [InlineData("SoundInfo", TableLoadKind.Stream, "GMSoundInfo", null, "Assets/GameMain/GMResources/DataTables/SoundInfo.bytes")]
    [InlineData("MapInfo_Hard", TableLoadKind.Bytes, "GMMapInfo", "Hard", "Assets/GameMain/GMResources/DataTables/MapInfo_Hard.bytes")]
    public void ATableNameMapsToItsRowTypeInstanceAndAssetPath(string name, TableLoadKind kind, string rowType, string? instance, string assetPath)
    {
        var loader = new RecordingLoader();
        var owner = new object();

        loader.LoadDataTable(name, kind, owner);

        TableLoadRequest request = Assert.Single(loader.Requests);
        Assert.Equal(rowType, request.RowKind.Name);
        Assert.Equal(name, request.TableName);
        Assert.Equal(instance, request.InstanceName);
        Assert.Equal(assetPath, request.AssetPath);
        Assert.Equal(kind, request.LoadKind);
        Assert.Equal(100, request.Priority);
        Assert.Same(owner, request.UserData);
    }

    /// <summary>
    /// A bad name is dropped without an exception. "MapInfo_Hard_Extra" splits into three parts,
    /// "_EntityInfo" has an empty first part, and "entityinfo" shows that the match is
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("MapInfo_Hard_Extra")]
    [InlineData("NoSuchTable")]
    [InlineData("entityinfo")]
    [InlineData("_EntityInfo")]
    [InlineData("DataRow")]
    public void AnEmptyOverSplitOrUnknownNameStartsNothing(string? name)
    {
        var loader = new RecordingLoader();

        loader.LoadDataTable(name, TableLoadKind.Bytes, null);

        Assert.Empty(loader.Requests);
    }

    /// <summary>
    /// Keeps requests in call order and starts no load, which lets the tests tell one request from
    /// none.
    /// </summary>
    private sealed class RecordingLoader : ITableLoader
    {
        public List<TableLoadRequest> Requests { get; } = [];

        public void LoadTable(TableLoadRequest request) => Requests.Add(request);
    }
}
