/*
 * Checks the level tools from definition to built output: the levels verb on the committed
 * content, the guide table, and the parser and validator on small definitions. Most cases start
 * from one sound two-rope definition and swap a piece of its JSON text, so editing that text can
 * stop a replacement from matching. Faults are caught at two stages: a malformed definition throws
 * while it is parsed, whereas a well-formed but unplayable one parses, is laid out, and is then
 * reported in the validator's list of problems.
 */
using Knotless.Framework.DataTables;
using Knotless.Framework.Resources;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class LevelsVerbTests
{
    // Two crossing ropes: rope 0 lies over rope 1, both hang from the top rim with their pads below.
    private const string Good = """
        {
          "ropes": [
            { "color": "#E5484D", "layer": 1, "anchor": [-0.8, 3.3], "via": [[-1.2, 1.6], [0.2, 0.8], [1.4, 0.2]], "end": [1.3, -1.2], "pad": [-0.8, -1.85] },
            { "color": "#3E8EF7", "layer": 0, "anchor": [0.8, 3.3], "via": [[1.2, 1.5], [0.9, -0.6], [0.0, -1.4]], "end": [-0.2, -0.3], "pad": [0.8, -1.85] }
          ],
          "solution": [ { "rope": 0, "path": [[0.4, -1.9], [-0.8, -1.85]] } ]
        }
        """;

    [Fact]
    public void The_committed_templates_and_entity_table_are_what_the_definitions_build()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        // Runs the verb inside the test process with its output captured, so a failed check can
        // show the verb's own error text as the assertion message.
        int code = VerbDispatcher.Run(["levels", "--check", "--no-play", "--root", ContentRoot.Default], ToolVerbs.All, output, error);

        Assert.True(code == 0, error.ToString());
        // A line for the highest level number shows that the check got as far as the last level.
        Assert.Contains($"level {LevelCatalog.Find(ContentRoot.Default).Count}: ", output.ToString());
    }

    // The tutorial texts go into the guide table, which the game's row type reads back from its binary form.
    [Fact]
    public void The_guide_table_holds_each_tutorial_text_under_its_level()
    {
        // Puts the guide field in front of the ropes. Only the second of the two levels gets it,
        // so a single row is expected, with Id 1002 for level 2.
        string guided = Good.Replace("\"ropes\": [", "\"guide\": \"Drag each end to its pad.\", \"ropes\": [", StringComparison.Ordinal);
        using var root = new Fixtures.LevelFixtureRoot([Good, guided]);
        Assert.True(root.Built, root.BuildErrors);
        string path = Path.Combine(root.Root, DataTableCompiler.TableFolder, LevelCatalog.GuideTable + ".bytes");

        var rows = ((RowTable<GMGuideInfo>)TableBuilder.Build(TableRowKind.Of<GMGuideInfo>(), null, "GuideInfo", TableLoadKind.Bytes, File.ReadAllBytes(path))).Rows.ToArray();

        GMGuideInfo row = Assert.Single(rows);
        Assert.Equal((1002, "Drag each end to its pad."), (row.Id, row.GuideTextStr));
    }

    [Fact]
    public void A_sound_level_passes_every_check()
    {
        LevelDefinition definition = LevelDefinition.Parse(Good, "good.json");
        var ropes = LevelLayout.Build(definition);

        Assert.Empty(LevelValidator.Check(definition, ropes, LevelTemplateWriter.Write("Good", ropes), "Good"));
    }

    /// <summary>
    /// Each row replaces one piece of the sound level and names the problem expected. The third row
    /// moves end 1 to (1.2, -1.1), about 0.14 from end 0 at (1.3, -1.2). The fourth leaves rope 1
    /// one via point, so its path measures about 4.2 from point to point, while its pad is 5.15
    /// from its anchor. The seventh raises that pad to 4.5 from the anchor, nearer than the rope
    /// can shrink.
    /// </summary>
    [Theory]
    [InlineData("\"pad\": [-0.8, -1.85]", "\"pad\": [-1.9, -2.1]", "pad 0 at (-1.9, -2.1) lies outside the play area")]
    [InlineData("\"end\": [1.3, -1.2]", "\"end\": [-0.7, -1.6]", "the end of rope 0 starts on pad 0")]
    [InlineData("\"end\": [-0.2, -0.3]", "\"end\": [1.2, -1.1]", "the ends of ropes 0 and 1 start too close")]
    [InlineData("\"via\": [[1.2, 1.5], [0.9, -0.6], [0.0, -1.4]]", "\"via\": [[1.3, 1.5]]", "cannot reach its pad")]
    [InlineData("\"via\": [[-1.2, 1.6], [0.2, 0.8], [1.4, 0.2]], \"end\": [1.3, -1.2]", "\"via\": [[-1.6, 1.6], [-1.3, 0.6], [-1.7, -0.2]], \"end\": [-1.2, -0.9]", "rope 0 touches no other rope")]
    [InlineData("\"via\": [[-1.2, 1.6], [0.2, 0.8], [1.4, 0.2]], \"end\": [1.3, -1.2]", "\"via\": [[-1.3, 1.6], [-0.9, 0.6], [-0.37, -0.3]], \"end\": [-1.0, -1.3]", "rope 0 only grazes the others")]
    [InlineData("\"pad\": [0.8, -1.85]", "\"pad\": [0.8, -1.2]", "shorter than the retracted length")]
    [InlineData("[ { \"rope\": 0, \"path\": [[0.4, -1.9], [-0.8, -1.85]] } ]", "[]", "no recorded solution")]
    [InlineData("[[0.4, -1.9], [-0.8, -1.85]]", "[[0.4, -2.5]]", "leaves the play area")]
    [InlineData("\"ropes\": [", "\"guide\": \"two\\tcolumns\", \"ropes\": [", "the guide text must be one line")]
    public void A_faulty_level_is_reported(string part, string replacement, string problem)
    {
        string json = Good.Replace(part, replacement, StringComparison.Ordinal);
        // A search text that no longer occurs in the sound level would leave it unchanged; this
        // stops such a row from testing the wrong definition.
        Assert.NotEqual(Good, json);
        LevelDefinition definition = LevelDefinition.Parse(json, "bad.json");
        var ropes = LevelLayout.Build(definition);

        List<string> problems = LevelValidator.Check(definition, ropes, LevelTemplateWriter.Write("Bad", ropes), "Bad");

        // Looks for the expected problem among all those reported, since one change may cause
        // several.
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// The fields are named by their path with indexes from 0: rope 5 is refused because the level
    /// has only ropes 0 and 1. For the unknown property in the last row only the file name is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("\"color\": \"#E5484D\"", "\"color\": \"red\"", "ropes[0].color")]
    [InlineData("\"anchor\": [0.8, 3.3]", "\"anchor\": [0.8]", "ropes[1].anchor")]
    [InlineData("\"rope\": 0", "\"rope\": 5", "solution[0].rope")]
    [InlineData("\"layer\": 1,", "\"layer\": 1, \"colour\": 2,", "bad.json")]
    public void A_malformed_definition_names_the_file_and_the_field(string part, string replacement, string field)
    {
        string json = Good.Replace(part, replacement, StringComparison.Ordinal);
        Assert.NotEqual(Good, json);

        var e = Assert.Throws<LevelFormatException>(() => LevelDefinition.Parse(json, "bad.json"));

        Assert.StartsWith("bad.json: ", e.Message);
        Assert.Contains(field, e.Message);
    }
}
