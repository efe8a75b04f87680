/*
 * Parses the JSON text of a scene or prefab into a tree of NodePlan objects. Parse opens the
 * document and makes a parser for that one file, and ReadFile walks it: an object is a single
 * root, an array is a scene of several. ReadNode recurses through children, and hands an element
 * with a "template" key to ReadInclude, which loads the other file through a nested Parse.
 * References are gathered in _references during the walk and checked after it, when the whole tree
 * is known. Nested parses share the session, which holds the finished includes and the chain of
 * files still being read.
 */
using System.Numerics;
using System.Text.Json;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Content;

/// <summary>Reads one template file into plans; references are checked once the whole file is known.</summary>
internal sealed partial class TemplateParser
{
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _source;
    private readonly TemplateParseSession _session;
    /// <summary>
    /// Holds only the references written in this file. An included file gets its own parser and
    /// list, so its paths are checked against its own roots.
    /// </summary>
    private readonly List<(TemplateSite Site, string Path, Type? Component)> _references = new();

    private TemplateParser(string source, TemplateParseSession session)
    {
        _source = source; _session = session;
    }

    /// <summary>
    /// Entry point both for the outermost file and, through LoadIncluded, for included ones; the
    /// session must be the same one throughout so that cycles are noticed.
    /// </summary>
    public static NodeTemplate Parse(string json, string source, TemplateParseSession session)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, s_options);
        }
        catch (JsonException e)
        {
            // JsonException counts lines from zero, so one is added; an unknown line is reported
            // as 1.
            throw new TemplateFormatException(source, null, null, "invalid JSON: " + TrimJsonMessage(e.Message), (e.LineNumber ?? 0) + 1, e);
        }
        // The elements are usable only while the document is open, so every value has to be copied
        // out of them before ReadFile returns.
        using (doc)
        {
            return new TemplateParser(source, session).ReadFile(doc.RootElement);
        }
    }

    private NodeTemplate ReadFile(JsonElement top)
    {
        var fileSite = new TemplateSite(_source, null, null);
        NodePlan[] roots;
        // Decides how reference paths start. "Arm/Hand" in a one-object file means the root's
        // child Arm, while in a scene Arm is a top-level object.
        bool belowRoot = top.ValueKind == JsonValueKind.Object;
        if (belowRoot)
        {
            roots = [ReadNode(top, null, fileSite)];
        }
        else if (top.ValueKind == JsonValueKind.Array)
        {
            int n = top.GetArrayLength();
            if (n == 0) throw fileSite.Fail("a scene file needs at least one object");
            roots = new NodePlan[n];
            // The index stands in for the object's name in messages until ReadNode has read it.
            for (int i = 0; i < n; i++) roots[i] = ReadNode(top[i], null, fileSite.WithField($"[{i}]"));
        }
        else
        {
            throw fileSite.Fail("expected an object, or an array of objects for a scene");
        }
        // Has to wait for the last root, since a reference may point to a node written after it.
        foreach (var (site, path, component) in _references) CheckReference(roots, belowRoot, site, path, component);
        return new NodeTemplate(_source, roots, belowRoot);
    }

    /// <summary>
    /// parentPath is null for a root. The where site locates the element by index and serves until
    /// the node's name is known.
    /// </summary>
    private NodePlan ReadNode(JsonElement e, string? parentPath, TemplateSite where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw where.Fail("expected an object");
        var props = Properties(e, where);
        // A "template" key anywhere in the object selects the include form, which has a smaller
        // set of keys: "components" or "children" beside it are refused.
        foreach (var p in props)
            if (p.Name == "template") return ReadInclude(props, parentPath, where);

        var plan = new NodePlan();
        // The name is read ahead of the loop because the sites of the other keys contain the
        // object's path, and "name" need not be written first.
        plan.Name = ReadName(props, where);
        var path = parentPath == null ? plan.Name : parentPath + "/" + plan.Name;
        var site = new TemplateSite(_source, path, null);
        plan.Site = site;
        foreach (var p in props)
        {
            var at = site.WithField(p.Name);
            switch (p.Name)
            {
                case "name": break;
                case "active": plan.Active = ReadBool(p.Value, at); break;
                case "position": plan.Position = ReadVector3(p.Value, at); break;
                case "rotation": plan.Rotation = ReadEuler(p.Value, at); break;
                case "scale": plan.Scale = ReadScale(p.Value, at); break;
                case "components":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw at.Fail("expected an array of components");
                    int ci = 0;
                    // Each component is located by its index, such as "components[0]", because
                    // several may share a type.
                    foreach (var c in p.Value.EnumerateArray()) plan.Components.Add(ReadComponent(c, site.WithField($"components[{ci++}]")));
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw at.Fail("expected an array of objects");
                    int ni = 0;
                    // The child receives this node's path as its parent path, so a grandchild of
                    // Body through Arm becomes "Body/Arm/Hand".
                    foreach (var c in p.Value.EnumerateArray()) plan.Children.Add(ReadNode(c, path, site.WithField($"children[{ni++}]")));
                    break;
                default:
                    throw at.Fail("unknown key (an object takes name, active, position, rotation, scale, components, children, or template)");
            }
        }
        return plan;
    }

    private string ReadName(List<JsonProperty> props, TemplateSite where)
    {
        foreach (var p in props)
        {
            if (p.Name != "name") continue;
            if (p.Value.ValueKind != JsonValueKind.String) throw Sub(where, "name").Fail("expected a string");
            var name = p.Value.GetString()!;
            // A '/' in a name would be split by reference paths, and an empty name could never be
            // matched by one.
            if (name.Length == 0 || name.Contains('/')) throw Sub(where, "name").Fail($"'{name}' is not a usable name (empty, or holds '/')");
            return name;
        }
        throw where.Fail("an object needs a \"name\"");
    }

    /// <summary>
    /// The name is optional here, unlike in ReadNode, so faults are located by the where site; the
    /// object's path is worked out only after loading.
    /// </summary>
    private NodePlan ReadInclude(List<JsonProperty> props, string? parentPath, TemplateSite where)
    {
        var plan = new NodePlan();
        string? file = null;
        foreach (var p in props)
        {
            var at = Sub(where, p.Name);
            switch (p.Name)
            {
                case "template":
                    if (p.Value.ValueKind != JsonValueKind.String) throw at.Fail("expected a file path");
                    file = p.Value.GetString()!;
                    break;
                case "name": plan.Name = ReadName(props, where); break;
                case "active": plan.Active = ReadBool(p.Value, at); break;
                case "position": plan.Position = ReadVector3(p.Value, at); break;
                case "rotation": plan.Rotation = ReadEuler(p.Value, at); break;
                case "scale": plan.Scale = ReadScale(p.Value, at); break;
                default: throw at.Fail("unknown key (an included template takes template, name, active, position, rotation, scale)");
            }
        }
        // file cannot be null: ReadNode calls this method only after seeing a "template" key, and
        // the loop has stored its value.
        plan.Included = LoadIncluded(file!, Sub(where, "template"));
        // Counts roots rather than looking at the JSON form, so an array with exactly one object
        // can be included too.
        if (plan.Included.RootPlans.Length != 1) throw Sub(where, "template").Fail($"'{file}' holds several objects; only a one-object file can be included");
        // Uses the same name that Single compares, so the path in messages agrees with the one
        // references use.
        var name = plan.EffectiveName;
        plan.Site = new TemplateSite(_source, parentPath == null ? name : parentPath + "/" + name, null);
        return plan;
    }

    /// <summary>
    /// Returns the same NodeTemplate for every include of a file within a session, keyed by full
    /// path, so each file is parsed once however often it is used.
    /// </summary>
    private NodeTemplate LoadIncluded(string file, TemplateSite at)
    {
        var full = ResolveInContent(file, at);
        if (_session.Included.TryGetValue(full, out var done)) return done;
        // A file enters Included only when fully read, so one still in progress is found here. If
        // a.json includes b.json and b.json includes a.json, the message shows "a.json -> b.json
        // -> a.json".
        if (_session.Chain.Contains(full)) throw at.Fail($"'{file}' includes itself ({string.Join(" -> ", _session.Chain.Select(Path.GetFileName))} -> {Path.GetFileName(full)})");
        string json;
        try
        {
            json = File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw at.Fail($"cannot read '{file}': {e.Message}", e);
        }
        // Added before parsing, so that includes inside this file can see it in the chain.
        _session.Chain.Add(full);
        try
        {
            var t = Parse(json, file, _session);
            _session.Included[full] = t;
            return t;
        }
        finally
        {
            // Runs on failure as well, keeping the chain a true stack. Without it a second,
            // harmless include of the file would look like a cycle.
            _session.Chain.RemoveAt(_session.Chain.Count - 1);
        }
    }

    /// <summary>A path from a file is outside input: it must stay inside the content folder.</summary>
    private string ResolveInContent(string file, TemplateSite at)
    {
        if (file.Length == 0 || Path.IsPathRooted(file)) throw at.Fail($"'{file}' must be a path inside the content folder");
        // The trailing separator keeps a sibling folder out: without it "/data/content-old" would
        // pass as starting with "/data/content".
        var root = _session.ContentRoot.EndsWith(Path.DirectorySeparatorChar) ? _session.ContentRoot : _session.ContentRoot + Path.DirectorySeparatorChar;
        // GetFullPath resolves ".." parts before the prefix test, and gives "a/../b.json" and
        // "b.json" the same cache key.
        var full = Path.GetFullPath(Path.Combine(root, file));
        if (!full.StartsWith(root, StringComparison.Ordinal)) throw at.Fail($"'{file}' leads out of the content folder");
        return full;
    }

    private ComponentPlan ReadComponent(JsonElement e, TemplateSite where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw where.Fail("expected an object with a \"type\"");
        var props = Properties(e, where);
        string? typeName = null;
        // The type is looked up first, wherever it stands, because the fields cannot be read
        // without knowing their declared types.
        foreach (var p in props)
        {
            if (p.Name != "type") continue;
            if (p.Value.ValueKind != JsonValueKind.String) throw Sub(where, "type").Fail("expected a type name");
            typeName = p.Value.GetString();
        }
        if (typeName == null) throw where.Fail("a component needs a \"type\"");
        var type = ComponentTypes.Resolve(typeName, out var problem) ?? throw Sub(where, "type").Fail(problem!);

        var members = TemplateMember.Of(type!);
        // One key is "type", which the check above guarantees is present, so the capacity is never
        // negative.
        var fields = new List<FieldAssignment>(props.Count - 1);
        foreach (var p in props)
        {
            if (p.Name == "type") continue;
            // From here messages name the component's type and field, such as "Light.range", in
            // place of its index.
            var at = where.WithField(type!.Name + "." + p.Name);
            if (!members.TryGetValue(p.Name, out var member)) throw at.Fail($"unknown field ({TemplateMember.Describe(type)})");
            // Has to be tested here, because ReadValue accepts null for every class type.
            if (member.FillsList && p.Value.ValueKind == JsonValueKind.Null) throw at.Fail("this list cannot be null");
            fields.Add(new FieldAssignment(member, ReadValue(p.Value, member.Type, at)));
        }
        return new ComponentPlan(type!, fields.ToArray(), where);
    }

    /// <summary>
    /// Follows the path through the plans by name and then looks for the wanted component;
    /// returning normally means the reference holds.
    /// </summary>
    private void CheckReference(NodePlan[] roots, bool belowRoot, TemplateSite site, string path, Type? component)
    {
        var parts = TemplatePath.Split(path);
        NodePlan? node;
        int first;
        // With the path "" or "." there are no parts, so the loop below does not run and the root
        // itself is the target.
        if (belowRoot) { node = roots[0]; first = 0; }
        else
        {
            // A scene has no single root that an empty path could mean.
            if (parts.Length == 0) throw site.Fail("a reference in a scene file starts with the name of a top-level object");
            node = Single(roots, parts[0], site, path);
            first = 1;
        }
        for (int i = first; i < parts.Length && node != null; i++) node = Single(node.Body.Children, parts[i], site, path);
        if (node == null) throw site.Fail($"reference '{path}' does not lead to an object in this file");
        if (component == null) return;
        // A component of a derived type, or one implementing the wanted interface, satisfies the
        // reference.
        foreach (var c in node.Body.Components)
            if (component.IsAssignableFrom(c.Type)) return;
        throw site.Fail($"object '{path}' has no {component.Name}");
    }

    /// <summary>
    /// Returns null when nothing matches. Siblings may share a name, and it becomes a fault only
    /// when a reference has to step through that name.
    /// </summary>
    private static NodePlan? Single(IEnumerable<NodePlan> among, string name, TemplateSite site, string path)
    {
        NodePlan? found = null;
        foreach (var n in among)
        {
            if (n.EffectiveName != name) continue;
            if (found != null) throw site.Fail($"reference '{path}' is ambiguous: more than one object is named '{name}'");
            found = n;
        }
        return found;
    }

    /// <summary>The members of an object, refusing a key written twice (JSON allows it; a template never means it).</summary>
    private static List<JsonProperty> Properties(JsonElement e, TemplateSite where)
    {
        // Callers check that the element is an object first, since EnumerateObject throws
        // otherwise. Keys keep file order, and "Name" and "name" count as different keys.
        var list = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Sub(where, p.Name).Fail("key written twice");
            list.Add(p);
        }
        return list;
    }

    /// <summary>A key inside the element a site points at: "children[2].name" rather than just "name".</summary>
    private static TemplateSite Sub(TemplateSite where, string key) => where.WithField(where.Field == null ? key : where.Field + "." + key);

    /// <summary>
    /// Cuts off the position that the JSON library appends to its message, because Parse reports
    /// the line separately and counts it from one.
    /// </summary>
    private static string TrimJsonMessage(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>
    /// A single number means the same scale on each axis: 2 becomes (2, 2, 2).
    /// </summary>
    private static Vector3 ReadScale(JsonElement e, TemplateSite at) =>
        e.ValueKind == JsonValueKind.Number ? new Vector3(ReadFloat(e, at)) : ReadVector3(e, at);

    /// <summary>
    /// Serves node rotations and Quaternion fields alike; three angles are the form TemplateWriter
    /// writes for both.
    /// </summary>
    private static Quaternion ReadEuler(JsonElement e, TemplateSite at)
    {
        var v = ReadVector3(e, at);
        return SceneNode.Euler(v.X, v.Y, v.Z);
    }
}
