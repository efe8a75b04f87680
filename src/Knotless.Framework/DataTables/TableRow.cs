namespace Knotless.Framework.DataTables;

/// <summary>One row of a data table. A row reads only its own segment of the loaded source.</summary>
public abstract class TableRow
{
    /// <summary>The row's key, unique within its table.</summary>
    public abstract int Id { get; }

    /// <summary>Fills the row from <paramref name="length"/> characters of <paramref name="source"/> starting at <paramref name="offset"/>.</summary>
    public virtual bool ParseText(string source, int offset, int length) => false;

    /// <summary>Fills the row from one length-prefixed record's data.</summary>
    public virtual bool ParseBytes(byte[] source, int offset, int length) => false;

    /// <summary>Fills the row from a stream over the loaded bytes; the segment is given as for <see cref="ParseBytes"/>.</summary>
    public virtual bool ParseStream(Stream source, int offset, int length) => false;

    /// <summary>Builds lookup arrays derived from the parsed fields.</summary>
    public virtual void GeneratePropertyArray()
    {
    }
}
