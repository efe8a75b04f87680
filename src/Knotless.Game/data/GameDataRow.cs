using Knotless.Framework.DataTables;

namespace Quenlo;

/// <summary>Base of the game's row types: rows are read from text or records, never from streams, and can write their record.</summary>
public abstract class GameDataRow : TableRow
{
    public sealed override bool ParseStream(Stream source, int offset, int length) => false;

    /// <summary>Writes the record's data (without its length field) as the byte parse reads it.</summary>
    public abstract void WriteBytes(BinaryWriter writer);
}
