/*
 * Turns an authored method name into a click handler by reflection, once on wake, and keeps it in
 * a delegate field. Enabling adds that delegate to the button's Clicked event and disabling
 * removes the same one, so clicks arrive only while the binding is enabled. A missing button,
 * target or method throws on wake instead of at the first click.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;

namespace Quenlo;

/// <summary>
/// Connects the button on this object to a public method of a component, authored by name. A method
/// with one parameter receives the button's argument, converted to the parameter's type.
/// </summary>
public sealed class ButtonBinding : NodeComponent
{
    private UiButton? m_Button;
    private Action<UiButton, object?>? m_OnClicked;

    public NodeComponent? Target { get; set; }

    public string Method { get; set; } = "";

    protected override void OnWake()
    {
        m_Button = Node.GetComponent<UiButton>()
            ?? throw new InvalidOperationException($"'{Node.Path}': a button binding needs a button on the same object.");
        if (Target == null) throw new InvalidOperationException($"'{Node.Path}': the button binding to '{Method}' has no target.");
        m_OnClicked = Bind(Target, Method, Node.Path);
    }

    protected override void OnEnabled()
    {
        if (m_Button != null) m_Button.Clicked += m_OnClicked;
    }

    protected override void OnDisabled()
    {
        if (m_Button != null) m_Button.Clicked -= m_OnClicked;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Templates reach only the game's own types, and a trimmed or ahead-of-time build keeps the game's assemblies whole.")]
    private static Action<UiButton, object?> Bind(NodeComponent target, string name, string path)
    {
        MethodInfo? method = null;
        foreach (var m in target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            // The overload with fewest parameters wins: with Play() and Play(int), Play() is bound
            // and the button's argument is ignored.
            if (m.Name == name && m.GetParameters().Length <= 1 && (method == null || m.GetParameters().Length < method.GetParameters().Length)) method = m;
        }

        if (method == null)
            throw new InvalidOperationException($"'{path}': {target.GetType().Name} has no public method '{name}' taking at most one argument.");

        var parameters = method.GetParameters();
        if (parameters.Length == 0)
        {
            // Action returns nothing, so a parameterless method that returns a value makes this
            // throw on wake.
            var call = method.CreateDelegate<Action>(target);
            return (_, _) => call();
        }

        var type = parameters[0].ParameterType;
        // Conversion runs on each click, so an argument that doesn't fit fails then, not on wake.
        return (_, argument) => method.Invoke(target, [Convert(argument, type)]);
    }

    private static object? Convert(object? argument, Type type)
    {
        // Null passes through unconverted; Invoke hands a value-type parameter its default, so an
        // int receives 0.
        if (argument == null || type.IsInstanceOfType(argument)) return argument;
        // Text "1.5" becomes 1.5 for a float whatever the device's culture.
        return System.Convert.ChangeType(argument, type, CultureInfo.InvariantCulture);
    }
}
