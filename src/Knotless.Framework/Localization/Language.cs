namespace Knotless.Framework.Localization;

/// <summary>Languages the game can be set to; stored in settings by name.</summary>
public enum Language
{
    Unspecified = 0,
    Arabic,
    ChineseSimplified,
    ChineseTraditional,
    Dutch,
    English,
    French,
    German,
    Indonesian,
    Italian,
    Japanese,
    Korean,
    Polish,
    Portuguese,
    Russian,
    Spanish,
    Thai,
    Turkish,
    Vietnamese,
}
