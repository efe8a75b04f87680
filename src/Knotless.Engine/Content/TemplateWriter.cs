/*
 * Serialises a live SceneNode tree to indented JSON that TemplateParser can read as a one-object
 * file. Write sets up the stream and a nested Writer, which carries the JSON output, the root and
 * the assetPath callback through the whole run. Node recurses through the children, Component
 * picks the fields worth writing, and Value chooses the form of each one, calling itself for list
 * items and going through Inline for an object's parts. Nodes and components held in fields become
 * paths from the root, which is why the root stays at hand.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Content;

/// <summary>
/// Writes a node tree in the template format, so tools can author templates in code. Components
/// list only the fields that differ from a new instance; inline objects are written through their
/// constructor parameters and settable members (other state, such as a material's named
/// properties, is not carried). References must stay inside the tree.
/// </summary>
public static class TemplateWriter
{
    /// <summary>
    /// This encoder leaves characters such as '&lt;', '&amp;' and accented letters unescaped. The
    /// text suits a file, but would need escaping before being placed in a web page.
    /// </summary>
    private static readonly JsonWriterOptions s_options = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <param name="assetPath">gives the asset path of an object a field holds (written "asset:PATH"), or null to write it inline</param>
    public static string Write(SceneNode root, Func<object, string?>? assetPath = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, because disposing flushes the
        // text it still holds; otherwise the result would be cut short.
        using (var json = new Utf8JsonWriter(buffer, s_options)) new Writer(json, root, assetPath).Node(root);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private sealed class Writer(Utf8JsonWriter json, SceneNode root, Func<object, string?>? assetPath)
    {
        /// <summary>
        /// Writes the name every time because ReadNode demands one. Other keys are left out when
        /// they hold the values tested here.
        /// </summary>
        public void Node(SceneNode node)
        {
            json.WriteStartObject();
            json.WriteString("name", node.Name);
            if (!node.ActiveSelf) json.WriteBoolean("active", false);
            if (node.LocalPosition != Vector3.Zero) Vector("position", node.LocalPosition);
            // The test is exact while Degrees rounds, so a tiny rotation can still be written as
            // [0, 0, 0].
            if (node.LocalRotation != Quaternion.Identity) Vector("rotation", Degrees(node.LocalRotation));
            var s = node.LocalScale;
            if (s != Vector3.One)
            {
                // A scale of (2, 2, 2) is written as 2, which ReadScale spreads over the three
                // axes again.
                if (s.X == s.Y && s.Y == s.Z) json.WriteNumber("scale", s.X);
                else Vector("scale", s);
            }
            if (node.Components.Count > 0)
            {
                json.WriteStartArray("components");
                foreach (var c in node.Components) Component(c);
                json.WriteEndArray();
            }
            if (node.ChildCount > 0)
            {
                json.WriteStartArray("children");
                foreach (var child in node.Children) Node(child);
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }

        [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Templates reach only the game's own types, and a trimmed or ahead-of-time build keeps the game's assemblies whole.")]
        private void Component(NodeComponent c)
        {
            var type = c.GetType();
            // Supplies the default values to compare with. It needs a parameterless constructor on
            // the component type, and throws without one.
            var fresh = Activator.CreateInstance(type)!;
            json.WriteStartObject();
            json.WriteString("type", ComponentTypes.NameOf(type));
            foreach (var m in TemplateMember.Of(type).Values)
            {
                // A member that cannot be read can be neither compared nor written, so it is
                // passed over.
                if (!m.IsReadable) continue;
                var value = m.Get(c);
                if (SameValue(value, m.Get(fresh))) continue;
                json.WritePropertyName(m.Name);
                // The last argument only serves exception messages, where it tells which object
                // and field could not be written.
                Value(value, m.Type, $"{c.Node.Path} {type.Name}.{m.Name}");
            }
            json.WriteEndObject();
        }

        /// <summary>
        /// Goes by the runtime type of v for its form; declared matters only for lists, where it
        /// tells whether v is written as an array and what type its items have.
        /// </summary>
        private void Value(object? v, Type declared, string where)
        {
            switch (v)
            {
                case null: json.WriteNullValue(); return;
                case bool b: json.WriteBooleanValue(b); return;
                case int i: json.WriteNumberValue(i); return;
                case long l: json.WriteNumberValue(l); return;
                case float f: json.WriteNumberValue(f); return;
                case double d: json.WriteNumberValue(d); return;
                case string text: json.WriteStringValue(text); return;
                // Combined flags come out as "A, B", the form that ReadEnum splits and accepts.
                case Enum e: json.WriteStringValue(e.ToString()); return;
                case Vector2 v2: Floats(v2.X, v2.Y); return;
                case Vector3 v3: Floats(v3.X, v3.Y, v3.Z); return;
                case Vector4 v4: Floats(v4.X, v4.Y, v4.Z, v4.W); return;
                case Quaternion q: var e3 = Degrees(q); Floats(e3.X, e3.Y, e3.Z); return;
                // Nodes and components are caught before the inline step, so a field pointing at
                // one writes a path and never a copy of it.
                case SceneNode n: Reference(n, null, where); return;
                case NodeComponent c: Reference(c.Node, c, where); return;
            }
            // A list in a field declared as object is not written as an array, because ReadLoose
            // accepts none. It goes on to the asset and inline steps instead.
            if (v is IList list && declared != typeof(object))
            {
                // For float[] this gives float, for List<string> it gives string, and for a
                // non-generic list type it falls back to object.
                var element = declared.IsArray ? declared.GetElementType()! : declared.IsGenericType ? declared.GetGenericArguments()[0] : typeof(object);
                json.WriteStartArray();
                for (int i = 0; i < list.Count; i++) Value(list[i], element, $"{where}[{i}]");
                json.WriteEndArray();
                return;
            }
            // Reached without a callback too, in which case the object is written inline, as it is
            // when the callback returns null. Lists were handled above, so the callback is asked
            // about their items and not the list.
            if (assetPath?.Invoke(v) is { } path)
            {
                json.WriteStringValue(AssetValue.Prefix + path);
                return;
            }
            Inline(v, where);
        }

        [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Templates reach only the game's own types, and a trimmed or ahead-of-time build keeps the game's assemblies whole.")]
        private void Inline(object v, string where)
        {
            var type = v.GetType();
            // Ignores case, so a member that differs only in case from a property already written
            // is not written a second time.
            var written = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            json.WriteStartObject();
            var ctor = ReadableConstructor(type);
            if (ctor != null)
            {
                foreach (var p in ctor.GetParameters())
                {
                    // Cannot be null: ReadableConstructor accepted this constructor only after
                    // finding each property by the same lookup. The key takes the property's
                    // spelling, which ReadObject matches to the parameter regardless of case.
                    var prop = type.GetProperty(p.Name!, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase)!;
                    json.WritePropertyName(prop.Name);
                    Value(prop.GetValue(v), prop.PropertyType, $"{where}.{prop.Name}");
                    written.Add(prop.Name);
                }
            }
            else if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null)
            {
                // A struct gets past this because ReadObject can make one without a constructor; a
                // class needs either a readable constructor or a public parameterless one.
                throw new InvalidOperationException($"{where}: a {type.Name} cannot be written inline (no constructor whose parameters it can read back)");
            }
            foreach (var m in TemplateMember.Of(type).Values)
            {
                // Unlike Component, this compares nothing with defaults: every readable member not
                // yet written goes out.
                if (!m.IsReadable || written.Contains(m.Name)) continue;
                json.WritePropertyName(m.Name);
                Value(m.Get(v), m.Type, $"{where}.{m.Name}");
            }
            json.WriteEndObject();
        }

        /// <summary>The public constructor with the most parameters that all match readable properties; null for a parameterless one.</summary>
        [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Templates reach only the game's own types, and a trimmed or ahead-of-time build keeps the game's assemblies whole.")]
        private static ConstructorInfo? ReadableConstructor(Type type)
        {
            ConstructorInfo? best = null;
            foreach (var c in type.GetConstructors(BindingFlags.Public | BindingFlags.Instance))
            {
                var ps = c.GetParameters();
                // Skips constructors that cannot beat the current best, so between equally long
                // ones the first found stays.
                if (ps.Length == 0 || (best != null && best.GetParameters().Length >= ps.Length)) continue;
                bool readable = true;
                // Each parameter needs a property with a public getter and the same name apart
                // from case, such as radius and Radius; otherwise its value could not be recovered
                // from the object.
                foreach (var p in ps)
                    if (type.GetProperty(p.Name!, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase)?.GetMethod is not { IsPublic: true }) readable = false;
                if (readable) best = c;
            }
            return best;
        }

        /// <summary>
        /// Writes the form that ReadReference accepts, and throws for a target that a path and a
        /// type name cannot identify.
        /// </summary>
        private void Reference(SceneNode node, NodeComponent? component, string where)
        {
            var path = PathFromRoot(node) ?? throw new InvalidOperationException($"{where}: '{node.Path}' lies outside the tree being written");
            json.WriteStartObject();
            json.WriteString("ref", path);
            if (component != null)
            {
                var type = component.GetType();
                // The written form has no index, so the target must be the first component of its
                // type on the node. An earlier one of a derived type blocks it too, since
                // IsInstanceOfType counts it as a match.
                foreach (var other in node.Components)
                {
                    if (other == component) break;
                    if (type.IsInstanceOfType(other)) throw new InvalidOperationException($"{where}: only the first {type.Name} of '{node.Path}' can be referenced");
                }
                json.WriteString("component", ComponentTypes.NameOf(type));
            }
            json.WriteEndObject();
        }

        /// <summary>
        /// Climbs from the node to the root, collecting names from the bottom up. For Hand under
        /// Arm under the root the list is Hand, Arm, and reversing gives "Arm/Hand". The root's
        /// name is left out, as CheckReference starts below it in a one-object file. Null means the
        /// climb ended without meeting the root.
        /// </summary>
        private string? PathFromRoot(SceneNode node)
        {
            if (node == root) return ".";
            var names = new List<string>();
            for (var n = node; n != null; n = n.Parent)
            {
                if (n == root)
                {
                    names.Reverse();
                    return string.Join("/", names);
                }
                names.Add(n.Name);
            }
            return null;
        }

        private void Floats(params float[] values)
        {
            json.WriteStartArray();
            foreach (var f in values) json.WriteNumberValue(f);
            json.WriteEndArray();
        }

        private void Vector(string key, Vector3 v)
        {
            json.WritePropertyName(key);
            Floats(v.X, v.Y, v.Z);
        }
    }

    /// <summary>Euler angles rounded to 1e-4 degree, so float noise from the conversion never reaches the file.</summary>
    private static Vector3 Degrees(Quaternion q)
    {
        var e = SceneNode.EulerAngles(q);
        return new Vector3(Clean(e.X), Clean(e.Y), Clean(e.Z));

        // Adding 0f turns the negative zero that rounding can leave, for example from -0.00001,
        // into plain 0, so "-0" is not written.
        static float Clean(float v) => MathF.Round(v, 4) + 0f;
    }

    /// <summary>
    /// Lists are equal when their items are, in order, so a separately created list with the same
    /// contents counts as unchanged. Items and other objects rely on their own Equals: a class
    /// without an override is the same only if it is the same instance, and is otherwise written.
    /// </summary>
    private static bool SameValue(object? a, object? b)
    {
        if (a is IList la && b is IList lb)
        {
            if (la.Count != lb.Count) return false;
            for (int i = 0; i < la.Count; i++)
                if (!Equals(la[i], lb[i])) return false;
            return true;
        }
        return Equals(a, b);
    }
}
