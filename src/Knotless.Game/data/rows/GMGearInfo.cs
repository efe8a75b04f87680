/*
 * Holds one record of flags, integers and text, and offers StateIcon1 and StateIcon2 by key or by
 * index. ParseText and ParseBytes fill the columns and then call GeneratePropertyArray, which sets
 * the count that both lookups are checked against. WriteBytes emits the fields in ParseBytes order
 * and leaves out the count.
 */
namespace Quenlo;

/// <summary>Row of the "GearInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMGearInfo : GameDataRow
{
    private int m_Id;

    // Keys 1..n over the columns StateIcon1, StateIcon2; 0 until the properties are generated.
    private int m_StateIconCount;

    public override int Id => m_Id;

    private TextCell m_PropName = string.Empty;

    public string PropName { get => m_PropName.Text; set => m_PropName = value; }

    public bool ChangeState { get; set; }

    public int ChangeCount { get; set; }

    public bool EntryChange { get; set; }

    public bool ExitResume { get; set; }

    public int InitialState { get; set; }

    public bool BombChange { get; set; }

    public int GearType { get; set; }

    public int PropDire { get; set; }

    public int StateNum { get; set; }

    private TextCell m_StateIcon1 = string.Empty;

    public string StateIcon1 { get => m_StateIcon1.Text; set => m_StateIcon1 = value; }

    private TextCell m_StateIcon2 = string.Empty;

    public string StateIcon2 { get => m_StateIcon2.Text; set => m_StateIcon2 = value; }

    /// <summary>
    /// Independent of StateNum: that value comes from the row, while this one is 2 after any parse.
    /// </summary>
    public int StateIconCount => m_StateIconCount;

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Passes over the text-only cell after the id; otherwise PropName would take it and
        // ChangeState would be read from the name.
        cells.Skip();
        PropName = cells.ReadString();
        ChangeState = cells.ReadBool();
        ChangeCount = cells.ReadInt();
        EntryChange = cells.ReadBool();
        ExitResume = cells.ReadBool();
        InitialState = cells.ReadInt();
        BombChange = cells.ReadBool();
        GearType = cells.ReadInt();
        PropDire = cells.ReadInt();
        StateNum = cells.ReadInt();
        StateIcon1 = cells.ReadString();
        StateIcon2 = cells.ReadString();
        GeneratePropertyArray();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_PropName = reader.ReadCell();
        // Flags and integers are mixed from here on, one byte against four, so each read must
        // match the type written at that place.
        ChangeState = reader.ReadBool();
        ChangeCount = reader.ReadInt();
        EntryChange = reader.ReadBool();
        ExitResume = reader.ReadBool();
        InitialState = reader.ReadInt();
        BombChange = reader.ReadBool();
        GearType = reader.ReadInt();
        PropDire = reader.ReadInt();
        StateNum = reader.ReadInt();
        m_StateIcon1 = reader.ReadCell();
        m_StateIcon2 = reader.ReadCell();
        // Needed on this path as well as in ParseText, since the count is not part of the binary
        // row.
        GeneratePropertyArray();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(PropName);
        writer.Write(ChangeState);
        writer.Write(ChangeCount);
        writer.Write(EntryChange);
        writer.Write(ExitResume);
        writer.Write(InitialState);
        writer.Write(BombChange);
        writer.Write(GearType);
        writer.Write(PropDire);
        writer.Write(StateNum);
        writer.Write(StateIcon1);
        writer.Write(StateIcon2);
    }

    /// <summary>
    /// Key 1 gives StateIcon1 and key 2 gives StateIcon2; the key is turned into an index before
    /// the switch sees it.
    /// </summary>
    public string GetStateIcon(int id) => StateIconAt(PropertyArray.IndexOfKey(id, m_StateIconCount, nameof(GetStateIcon)));

    /// <summary>
    /// Expects 0 or 1 once the row is parsed; index 1 gives StateIcon2.
    /// </summary>
    public string GetStateIconAt(int index) => StateIconAt(PropertyArray.CheckIndex(index, m_StateIconCount, nameof(GetStateIconAt)));

    /// <summary>
    /// Has no error arm: any index but 0 returns StateIcon2, so the range check has to happen in
    /// the callers.
    /// </summary>
    private string StateIconAt(int index) => index switch
    {
        0 => StateIcon1,
        _ => StateIcon2,
    };

    public override void GeneratePropertyArray()
    {
        // Raise this together with a new arm in StateIconAt and a new column in the parse and
        // write methods.
        m_StateIconCount = 2;
    }
}
