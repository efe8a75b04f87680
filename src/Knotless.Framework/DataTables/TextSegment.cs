namespace Knotless.Framework.DataTables;

/// <summary>One data line of a text table: where it sits in the text and its 1-based line number.</summary>
public readonly record struct TextSegment(int Offset, int Length, int Line);
