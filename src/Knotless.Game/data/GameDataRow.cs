using Knotless.Framework.DataTables;

namespace Quenlo;

/// <summary>Base of the game's row types: rows are read from text or records, never from streams, and can write their record.</summary>
public abstract class GameDataRow : TableRow
{
    public sealed override bool ParseStream(Stream source, int offset, int length) => false;

    /// <summary>A value that must lie in a range, checked when the row is read so the error names its field.</summary>
    protected float InRange(float value, float min, float max, string field)
    {
        if (float.IsFinite(value) && value >= min && value <= max)
        {
            return value;
        }

        throw new InvalidDataException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"row {Id}, field {field}: {value} is not a number from {min} to {max}"));
    }

    /// <summary>Writes the record's data (without its length field) as the byte parse reads it.</summary>
    public abstract void WriteBytes(BinaryWriter writer);
}
