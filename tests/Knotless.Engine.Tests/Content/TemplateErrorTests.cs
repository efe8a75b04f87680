/*
 * Checks how malformed templates are reported, from the text itself through to the point where a
 * template is turned into live nodes. Faults in the text, such as bad JSON, unknown keys, wrong
 * kinds of value or references that lead nowhere, must come out of Parse, while asset lookups and
 * setters that refuse a value fail only in Instantiate. Both stages throw TemplateFormatException,
 * so a caller has one type to catch. The large theory compares whole messages, so rewording one,
 * or changing the members of a listed type such as Material or SphereCollider, means updating the
 * cases here.
 */
using Knotless.Engine.Content;
using Knotless.Engine.Hosting;

namespace Knotless.Engine.Tests.Content;

public class TemplateErrorTests
{
    /// <summary>
    /// Apostrophes become double quotes so the cases stay readable inside C# strings, which means
    /// no case can use an apostrophe as part of a value. The source name t.json is only a label for
    /// messages, and the temp folder serves as the content folder that includes are checked
    /// against.
    /// </summary>
    private static NodeTemplate Parse(string json) => TemplateReader.Parse(json.Replace('\'', '"'), "t.json", Path.GetTempPath());

    /// <summary>
    /// Left open on purpose: a case appends one field and closes with }]}, which ends the probe,
    /// the components array and object A. Child B carries a SphereCollider and no BoxCollider, and
    /// the reference cases rely on exactly that.
    /// </summary>
    private const string Probe = "{'name':'A','children':[{'name':'B','components':[{'type':'SphereCollider'}]}],'components':[{'type':'TemplateProbe',";

    /// <summary>
    /// The object path and the field path split the location between them. A nameless grandchild
    /// under B is reported as object 'A/B', field 'children[0]', because the faulty object has no
    /// name of its own to add to the path. Inside a component the field starts with the type name
    /// and list items add an index, as in TemplateProbe.Numbers[1].
    /// </summary>
    [Theory]
    [InlineData("3", "t.json: expected an object, or an array of objects for a scene")]
    [InlineData("[]", "t.json: a scene file needs at least one object")]
    [InlineData("{}", "t.json: an object needs a \"name\"")]
    [InlineData("{'name':'A','name':'B'}", "t.json, field 'name': key written twice")]
    [InlineData("{'name':'A/B'}", "t.json, field 'name': 'A/B' is not a usable name (empty, or holds '/')")]
    [InlineData("{'name':'A','positon':[0,0,0]}", "t.json: object 'A', field 'positon': unknown key (an object takes name, active, position, rotation, scale, components, children, or template)")]
    [InlineData("{'name':'A','position':[0,0]}", "t.json: object 'A', field 'position': expected [x, y, z]")]
    [InlineData("{'name':'A','active':'yes'}", "t.json: object 'A', field 'active': expected true or false")]
    [InlineData("{'name':'A','children':[{'name':'B','children':[{}]}]}", "t.json: object 'A/B', field 'children[0]': an object needs a \"name\"")]
    [InlineData("{'name':'A','components':[{'Radius':1}]}", "t.json: object 'A', field 'components[0]': a component needs a \"type\"")]
    [InlineData("{'name':'A','components':[{'type':'NoSuchThing'}]}", "t.json: object 'A', field 'components[0].type': unknown component type 'NoSuchThing'")]
    [InlineData("{'name':'A','components':[{'type':'Twin'}]}", "t.json: object 'A', field 'components[0].type': component type 'Twin' is ambiguous; write one of Knotless.Engine.Tests.Content.Twins.Left.Twin, Knotless.Engine.Tests.Content.Twins.Right.Twin")]
    [InlineData("{'name':'A','components':[{'type':'SphereCollider','Radiuss':1}]}", "t.json: object 'A', field 'SphereCollider.Radiuss': unknown field (SphereCollider has: Center, Enabled, IsTrigger, Radius)")]
    [InlineData(Probe + "'Count':1.5}]}", "t.json: object 'A', field 'TemplateProbe.Count': expected a whole number (int)")]
    [InlineData(Probe + "'Count':null}]}", "t.json: object 'A', field 'TemplateProbe.Count': null is not a valid int")]
    [InlineData(Probe + "'Speed':'fast'}]}", "t.json: object 'A', field 'TemplateProbe.Speed': expected a number")]
    [InlineData(Probe + "'Shape':'Cube'}]}", "t.json: object 'A', field 'TemplateProbe.Shape': 'Cube' is not a ShapeKind (one of Sphere, Box, Cylinder, Plane)")]
    [InlineData(Probe + "'Shape':2}]}", "t.json: object 'A', field 'TemplateProbe.Shape': expected the name of a ShapeKind value (one of Sphere, Box, Cylinder, Plane)")]
    [InlineData(Probe + "'Tint':'#12345'}]}", "t.json: object 'A', field 'TemplateProbe.Tint': '#12345' is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\")")]
    [InlineData(Probe + "'Tint':[1,1,1]}]}", "t.json: object 'A', field 'TemplateProbe.Tint': expected [x, y, z, w] or a colour \"#RRGGBB\"")]
    [InlineData(Probe + "'Numbers':[1,'x']}]}", "t.json: object 'A', field 'TemplateProbe.Numbers[1]': expected a whole number (int)")]
    [InlineData(Probe + "'Path':null}]}", "t.json: object 'A', field 'TemplateProbe.Path': this list cannot be null")]
    [InlineData(Probe + "'Material':{'Colour':'#ffffff'}}]}", "t.json: object 'A', field 'TemplateProbe.Material.Colour': unknown field (Material has: Color, Name, Shader)")]
    [InlineData(Probe + "'Material':'red'}]}", "t.json: object 'A', field 'TemplateProbe.Material': expected an object for Material, or \"asset:PATH\"")]
    [InlineData(Probe + "'Sprite':{'Name':'s'}}]}", "t.json: object 'A', field 'TemplateProbe.Sprite': Sprite needs the keys of one of its constructors: (Name, TexturePath, X, Y, Width, Height)")]
    [InlineData(Probe + "'Target':{'ref':'Nope'}}]}", "t.json: object 'A', field 'TemplateProbe.Target': reference 'Nope' does not lead to an object in this file")]
    [InlineData(Probe + "'Target':'B'}]}", "t.json: object 'A', field 'TemplateProbe.Target': expected a reference such as {\"ref\": \"Child/Path\"}")]
    [InlineData(Probe + "'Target':{'ref':'B','component':'SphereCollider'}}]}", "t.json: object 'A', field 'TemplateProbe.Target': this field holds an object; leave out \"component\"")]
    [InlineData(Probe + "'Box':{'ref':'B'}}]}", "t.json: object 'A', field 'TemplateProbe.Box': object 'B' has no BoxCollider")]
    [InlineData(Probe + "'Box':{'ref':'B','component':'SphereCollider'}}]}", "t.json: object 'A', field 'TemplateProbe.Box': a SphereCollider does not fit a field of type BoxCollider")]
    [InlineData(Probe + "'Box':{'ref':'B','comp':'BoxCollider'}}]}", "t.json: object 'A', field 'TemplateProbe.Box': a reference takes \"ref\" (a path) and optionally \"component\" (a type name); 'comp' is not one of them")]
    [InlineData(Probe + "'Targets':[{'ref':'B'},{'ref':'B/C'}]}]}", "t.json: object 'A', field 'TemplateProbe.Targets[1]': reference 'B/C' does not lead to an object in this file")]
    [InlineData("{'name':'A','children':[{'name':'B'},{'name':'B'}],'components':[{'type':'TemplateProbe','Target':{'ref':'B'}}]}", "t.json: object 'A', field 'TemplateProbe.Target': reference 'B' is ambiguous: more than one object is named 'B'")]
    [InlineData("[{'name':'A','components':[{'type':'TemplateProbe','Target':{'ref':''}}]}]", "t.json: object 'A', field 'TemplateProbe.Target': a reference in a scene file starts with the name of a top-level object")]
    [InlineData("{'name':'A','children':[{'template':'../x.json'}]}", "t.json: object 'A', field 'children[0].template': '../x.json' leads out of the content folder")]
    [InlineData("{'name':'A','children':[{'template':'x.json','components':[]}]}", "t.json: object 'A', field 'children[0].components': unknown key (an included template takes template, name, active, position, rotation, scale)")]
    public void Malformed_file_fails_with_one_message_naming_file_object_and_field(string json, string message)
    {
        // Assert.Throws accepts this exact exception type only, so a raw JSON or conversion
        // exception leaking out of the reader fails the case.
        var e = Assert.Throws<TemplateFormatException>(() => Parse(json));
        Assert.Equal(message, e.Message);
        // The source is also exposed as a property, so callers need not cut it out of the message.
        Assert.Equal("t.json", e.SourceName);
    }

    [Theory]
    [InlineData("{\n 'name': 'A'\n 'active': true\n}", 3)]
    [InlineData("{\n 'name': 'A',\n 'position': [0, 0, 0\n}", 4)]
    [InlineData("{ 'name': 'A' ", 1)]
    public void Bad_json_names_the_line(string json, long line)
    {
        var e = Assert.Throws<TemplateFormatException>(() => Parse(json));
        Assert.Equal(line, e.Line);
        // Only the prefix is fixed, since the rest is the detail text of the JSON fault.
        Assert.StartsWith($"t.json (line {line}): invalid JSON: ", e.Message);
    }

    /// <summary>
    /// Four ways for an asset lookup to fail: no resolver at all, a resolver that finds nothing,
    /// one that returns the wrong type for the field, and one that throws. The strings hold just
    /// the end of the message; the test puts the object and field in front.
    /// </summary>
    public static TheoryData<TemplateAssetResolver?, string> AssetFaults => new()
    {
        { null, "'asset:pics/a.png' needs an asset resolver, and none was given" },
        { (_, _) => null, "asset 'pics/a.png' not found" },
        { (_, _) => "text", "asset 'pics/a.png' is a String, not a Sprite" },
        { (_, _) => throw new IOException("disk on fire"), "asset 'pics/a.png' could not be loaded: disk on fire" },
    };

    [Theory]
    [MemberData(nameof(AssetFaults))]
    public void Asset_faults_surface_when_instantiating_and_nothing_is_attached(TemplateAssetResolver? assets, string problem)
    {
        // Parsing succeeds even though the asset may not exist, because asset paths are resolved
        // only when a copy is made.
        var template = Parse("{'name':'A','components':[{'type':'TemplateProbe','Sprite':'asset:pics/a.png'}]}");
        var host = new HeadlessHost();
        var e = Assert.Throws<TemplateFormatException>(() => template.Instantiate(host.World, null, assets));
        Assert.Equal("t.json: object 'A', field 'TemplateProbe.Sprite': " + problem, e.Message);
        // A failed instantiation must not leave a half-built tree among the world's roots.
        Assert.Empty(host.World.Roots);
    }

    [Fact]
    public void A_setter_that_refuses_its_value_is_reported_with_the_field()
    {
        // Null gets through Parse for this property, and it is the setter that rejects it once a
        // real ShapeRenderer exists. The reader has to wrap that exception so the author still
        // learns which object and field were at fault.
        var template = Parse("{'name':'A','components':[{'type':'ShapeRenderer','SharedMaterial':null}]}");
        var e = Assert.Throws<TemplateFormatException>(() => template.Instantiate(new HeadlessHost().World));
        Assert.StartsWith("t.json: object 'A', field 'ShapeRenderer.SharedMaterial': the value was refused: ", e.Message);
    }

    [Fact]
    public void Missing_file_is_reported_as_a_template_fault()
    {
        // A file that cannot be read has to arrive as a template fault too, not as a bare I/O
        // exception. Contains is used because the text before the file name and the system's own
        // reason are left open.
        var e = Assert.Throws<TemplateFormatException>(() => TemplateReader.Load(Path.Combine(Path.GetTempPath(), "no-such-template.json")));
        Assert.Contains("no-such-template.json: cannot read the file: ", e.Message);
    }
}
