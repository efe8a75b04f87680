using System.Globalization;
using System.Text;

namespace Knotless.Tools;

/// <summary>
/// The authored levels: content/levels/level01.json, level02.json, … numbered without gaps; level n
/// becomes the template "Leveln" and the "EntityInfo" row 1000 + n.
/// </summary>
public static class LevelCatalog
{
    public const string DefinitionFolder = "content/levels";
    public const string EntityFolder = "Assets/GameMain/GMResources/Entities";
    public const string EntityTable = "EntityInfo";

    public static string AssetName(int level) => string.Create(CultureInfo.InvariantCulture, $"Level{level}");

    public static string DefinitionFileName(int level) => string.Create(CultureInfo.InvariantCulture, $"level{level:00}.json");

    /// <summary>The definition files in level order; a gap or a stray name is an error naming the file.</summary>
    public static IReadOnlyList<string> Find(string root)
    {
        string folder = Path.Combine(root, DefinitionFolder);
        if (!Directory.Exists(folder))
        {
            throw new LevelFormatException(folder, "no level definitions folder");
        }

        string[] files = Directory.GetFiles(folder, "*.json");
        // level100.json comes after level99.json.
        Array.Sort(files, (a, b) => a.Length != b.Length ? a.Length.CompareTo(b.Length) : StringComparer.Ordinal.Compare(a, b));
        for (int i = 0; i < files.Length; i++)
        {
            string expected = DefinitionFileName(i + 1);
            if (Path.GetFileName(files[i]) != expected)
            {
                throw new LevelFormatException(files[i], $"level files are numbered level01.json, level02.json, … without gaps; expected {expected} here");
            }
        }

        return files;
    }

    public static string TemplatePath(string root, int level) => Path.Combine(root, EntityFolder, AssetName(level) + ".prefab");

    public const string GuideTable = "GuideInfo";

    /// <summary>
    /// The text of the "GuideInfo" table: one row per level that has a guide, row 1000 + n for level n as in
    /// "EntityInfo", its text in GuideTextStr; the level carries no pictures or effects.
    /// </summary>
    public static string GuideInfoText(IReadOnlyList<string?> guides)
    {
        var text = new StringBuilder();
        text.Append("#\tGuide table: the tutorial text of level n in row 1000 + n (written by `Knotless.Tools levels`)\n");
        text.Append("#\tId\t\tGuideTextStr\tGuideTexturePath\tGuideEntityEffectPath\tGuideUIEffectPath\n");
        text.Append("#\tint\t\tstring\tstring\tstring\tstring\n");
        for (int i = 0; i < guides.Count; i++)
        {
            if (!string.IsNullOrEmpty(guides[i]))
            {
                text.Append(CultureInfo.InvariantCulture, $"\t{1001 + i}\tLevel {i + 1}\t{guides[i]}\t\t\t\n");
            }
        }

        return text.ToString();
    }

    /// <summary>The text of the "EntityInfo" table for this many levels.</summary>
    public static string EntityInfoText(int levels)
    {
        var text = new StringBuilder();
        text.Append("#\tEntity table: one row per authored level; row 1000 + n is level n (written by `Knotless.Tools levels`)\n");
        text.Append("#\tId\t\tEntityName\tAssetName\n");
        text.Append("#\tint\t\tstring\tstring\n");
        for (int n = 1; n <= levels; n++)
        {
            text.Append(CultureInfo.InvariantCulture, $"\t{1000 + n}\tLevel {n}\tLevel {n}\t{AssetName(n)}\n");
        }

        return text.ToString();
    }
}
