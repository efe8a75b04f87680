namespace Knotless.Framework.DataTables;

/// <summary>One binary record: its data's place in the file, and where its length field starts.</summary>
public readonly record struct RecordSegment(int Offset, int Length, int RecordOffset);
