using System.Buffers.Binary;
using System.Text;
using Knotless.Framework.DataTables;
using Quenlo;

namespace Knotless.Tools;

/// <summary>Compiles a text table into the binary table the game loads: one length-prefixed record per row, in file order.</summary>
public static class DataTableCompiler
{
    public const string TableFolder = "Assets/GameMain/GMResources/DataTables";

    /// <exception cref="TableLoadException">The text does not load, so it is not compiled.</exception>
    /// <exception cref="InvalidOperationException">No row type answers to the table name.</exception>
    public static byte[] Compile(string tableName, string text, string sourceName)
    {
        if (!DataTableExtension.TryResolveTable(tableName, out TableRowKind? kind, out string? instanceName))
        {
            throw new InvalidOperationException($"no row type for the table '{tableName}' ({DataTableExtension.DataRowClassPrefixName}{tableName} is unknown)");
        }

        RowTable table = TableBuilder.FromText(kind, instanceName, sourceName, text);
        using var output = new MemoryStream();
        using var record = new MemoryStream();
        using var writer = new BinaryWriter(record, new UTF8Encoding(false), leaveOpen: true);
        Span<byte> lengthField = stackalloc byte[sizeof(int)];
        foreach (TableRow row in table.AllRows)
        {
            record.SetLength(0);
            ((GameDataRow)row).WriteBytes(writer);
            writer.Flush();
            BinaryPrimitives.WriteInt32LittleEndian(lengthField, (int)record.Length);
            output.Write(lengthField);
            record.WriteTo(output);
        }

        byte[] bytes = output.ToArray();

        // The game must read back exactly what was written.
        RowTable check = TableBuilder.FromBytes(kind, instanceName, sourceName + " (compiled)", bytes);
        if (check.Count != table.Count)
        {
            throw new InvalidOperationException($"{sourceName}: compiled {table.Count} rows but {check.Count} read back");
        }

        return bytes;
    }

    /// <summary>Compiles a .txt table file read from disk.</summary>
    public static byte[] CompileFile(string textPath)
    {
        string text = TableBuilder.DecodeText(File.ReadAllBytes(textPath));
        return Compile(Path.GetFileNameWithoutExtension(textPath), text, textPath);
    }
}
