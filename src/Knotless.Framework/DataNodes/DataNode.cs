namespace Knotless.Framework.DataNodes;

/// <summary>One node of the data tree: a name, an optional value and named children.</summary>
public sealed class DataNode
{
    private readonly List<DataNode> m_Children = new();

    internal DataNode(string name, DataNode? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public DataNode? Parent { get; private set; }

    /// <summary>The path from the root, such as "play.needOffLine"; empty for the root.</summary>
    public string FullName => Parent == null || Parent.Parent == null ? Name : Parent.FullName + DataNodeComponent.PathSeparator + Name;

    public object? Value { get; private set; }

    public bool HasValue => Value != null;

    public IReadOnlyList<DataNode> Children => m_Children;

    public int ChildCount => m_Children.Count;

    /// <summary>The value when it is a <typeparamref name="T"/>, else the default.</summary>
    public T? GetData<T>(T? defaultValue = default) => Value is T t ? t : defaultValue;

    public void SetData<T>(T value) => Value = value;

    public void ClearData() => Value = null;

    public DataNode? GetChild(string name)
    {
        for (int i = 0; i < m_Children.Count; i++)
            if (m_Children[i].Name == name) return m_Children[i];
        return null;
    }

    public DataNode GetOrAddChild(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var child = GetChild(name);
        if (child != null) return child;
        child = new DataNode(name, this);
        m_Children.Add(child);
        return child;
    }

    public bool RemoveChild(string name)
    {
        var child = GetChild(name);
        if (child == null) return false;
        m_Children.Remove(child);
        child.Parent = null;
        return true;
    }

    public void Clear()
    {
        Value = null;
        foreach (var c in m_Children) c.Parent = null;
        m_Children.Clear();
    }

    public override string ToString() => FullName;
}
