using Knotless.Engine.Scene;

namespace Knotless.Framework.UI;

/// <summary>
/// The behaviour of a form, on the root node of the form's template. The UI component calls the
/// hooks: init once per instance; open, depth, cover/reveal, pause/resume, refocus, update and
/// close each time the instance is used; recycle when a closed instance goes back to the pool.
/// </summary>
public abstract class UIFormLogic : NodeComponent
{
    private UIForm? m_UIForm;

    /// <summary>The framework's record of this form; set before <see cref="OnInit"/>.</summary>
    public UIForm UIForm => m_UIForm ?? throw new InvalidOperationException($"{GetType().Name} on '{Node.Path}' belongs to no form");

    /// <summary>True from open to close.</summary>
    public bool Available { get; internal set; }

    /// <summary>Whether the form's node is active; a paused or closed form is hidden.</summary>
    public bool Visible
    {
        get => Node.ActiveSelf;
        set => Node.SetActive(value);
    }

    public string Name
    {
        get => Node.Name;
        set => Node.Name = value;
    }

    internal void Bind(UIForm form) => m_UIForm = form;

    protected internal virtual void OnInit(object? userData) { }

    protected internal virtual void OnRecycle() { }

    protected internal virtual void OnOpen(object? userData) { }

    protected internal virtual void OnClose(bool isShutdown, object? userData) { }

    protected internal virtual void OnPause() { }

    protected internal virtual void OnResume() { }

    protected internal virtual void OnCover() { }

    protected internal virtual void OnReveal() { }

    protected internal virtual void OnRefocus(object? userData) { }

    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) { }

    /// <summary>The form's place changed: its group's depth and its depth inside the group (1 = bottom).</summary>
    protected internal virtual void OnDepthChanged(int uiGroupDepth, int depthInUIGroup) { }
}
