using System.Runtime.CompilerServices;
using Knotless.Engine.Scene;

namespace Knotless.Framework;

/// <summary>
/// The components of one world, found by type: one instance per type, or none. Creating a
/// world's registry also adds the framework's frame service to that world.
/// </summary>
public sealed class FrameworkRegistry
{
    private static readonly ConditionalWeakTable<GameWorld, FrameworkRegistry> s_ByWorld = new();

    private readonly Dictionary<Type, FrameworkComponent> m_ByType = new();
    private readonly List<FrameworkComponent> m_Components = new();
    private readonly FrameworkUpdater m_Updater;

    private FrameworkRegistry(GameWorld world)
    {
        World = world;
        m_Updater = new FrameworkUpdater();
        world.AddService(m_Updater);
    }

    public GameWorld World { get; }

    public FrameworkLog Log { get; } = new();

    /// <summary>Registered components in registration order.</summary>
    public IReadOnlyList<FrameworkComponent> Components => m_Components;

    public static FrameworkRegistry Of(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return s_ByWorld.GetValue(world, w => new FrameworkRegistry(w));
    }

    /// <summary>Shortcut for <c>Of(world).Get&lt;T&gt;()</c>.</summary>
    public static T? Get<T>(GameWorld world) where T : FrameworkComponent => Of(world).Get<T>();

    /// <summary>The component of exactly this type, else the first one that derives from it, else null.</summary>
    public T? Get<T>() where T : FrameworkComponent => (T?)Get(typeof(T));

    public FrameworkComponent? Get(Type type)
    {
        if (m_ByType.TryGetValue(type, out var exact)) return exact;
        for (int i = 0; i < m_Components.Count; i++)
            if (type.IsInstanceOfType(m_Components[i])) return m_Components[i];
        return null;
    }

    internal bool Register(FrameworkComponent component)
    {
        var type = component.GetType();
        if (m_ByType.TryGetValue(type, out var existing))
        {
            Log.Error($"A second {type.Name} on '{component.Node.Path}' is ignored; '{existing.Node.Path}' already has one.");
            return false;
        }
        m_ByType.Add(type, component);
        m_Components.Add(component);
        m_Updater.Add(component);
        return true;
    }

    internal bool Unregister(FrameworkComponent component)
    {
        var type = component.GetType();
        if (!m_ByType.TryGetValue(type, out var existing) || existing != component) return false;
        m_ByType.Remove(type);
        m_Components.Remove(component);
        m_Updater.Remove(component);
        return true;
    }
}
