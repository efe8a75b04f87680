namespace Quenlo;

/// <summary>Ids of the UI forms, as keyed in the "UIFormInfo" table.</summary>
public enum UIFormId
{
    LoadingAdForm = 51,
    HomeForm = 100,
    SettlementForm = 101,
    PauseForm = 102,
    GMForm = 1000,
}
