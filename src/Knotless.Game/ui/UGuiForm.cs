using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scheduling;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Framework.UI;

namespace Quenlo;

/// <summary>
/// Base of every form: its own canvas drawn above its group, the depth rule that turns the form's
/// place into sorting orders, closing at once or after the "FormOut" state, and name-based helpers
/// over the authored <see cref="gameObjects"/> registry.
/// </summary>
public abstract partial class UGuiForm : UIFormLogic
{
    public const int DepthFactor = 100;
    public const string FormOutState = "FormOut";
    public const string BackgroundName = "bgImage";

    private readonly List<Canvas> m_CanvasBuffer = new();
    private readonly List<SpriteRenderer> m_SpriteBuffer = new();

    protected Canvas m_CachedCanvas = null!;
    protected CanvasGroup m_CanvasGroup = null!;
    protected bool canClick;

    /// <summary>The registry of named child objects the helpers address; authored on the template.</summary>
    public MyDictionary gameObjects { get; set; } = new();

    /// <summary>True from a close request until the form opens again.</summary>
    public bool IsLeave { get; set; }

    /// <summary>The form canvas's sorting order as authored, read at initialisation.</summary>
    public int OriginalDepth { get; private set; }

    /// <summary>The form canvas's current sorting order.</summary>
    public int Depth => m_CachedCanvas.SortingOrder;

    public CanvasGroup CanvasGroup => m_CanvasGroup;

    protected override void OnWake() => gameObjects.RebuildFromLists();

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        m_CachedCanvas = Node.GetOrAddComponent<Canvas>();
        m_CachedCanvas.OverrideSorting = true;
        OriginalDepth = m_CachedCanvas.SortingOrder;
        m_CanvasGroup = Node.GetOrAddComponent<CanvasGroup>();

        var rect = Node.GetOrAddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;

        if (Node.FindChild(BackgroundName)?.GetComponent<UiRect>() is { } background) SetiPhoneXBg(background);
        // Hit-testing covers every canvas in the engine's UI system, so there is no raycaster to add.
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        SetLocalZ(Node);
        if (Node.Parent != null) SetLocalZ(Node.Parent);
        canClick = true;
        IsLeave = false;
    }

    protected override void OnClose(bool isShutdown, object? userData) => base.OnClose(isShutdown, userData);

    protected override void OnPause() => base.OnPause();

    protected override void OnResume() => base.OnResume();

    protected override void OnCover() => base.OnCover();

    protected override void OnReveal() => base.OnReveal();

    protected override void OnRefocus(object? userData) => base.OnRefocus(userData);

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => base.OnUpdate(elapseSeconds, realElapseSeconds);

    /// <summary>
    /// Moves every canvas and sprite renderer of the form, inactive ones included, by the same step so the
    /// form canvas sits at its authored order + group depth × 10000 + depth in group × 100.
    /// </summary>
    protected override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
        int old = m_CachedCanvas.SortingOrder;
        base.OnDepthChanged(uiGroupDepth, depthInUIGroup);
        int delta = uiGroupDepth * UGuiGroupHelper.DepthFactor + depthInUIGroup * DepthFactor - old + OriginalDepth;

        m_CanvasBuffer.Clear();
        Node.GetComponentsInChildren(includeInactive: true, into: m_CanvasBuffer);
        foreach (var canvas in m_CanvasBuffer) canvas.SortingOrder += delta;
        m_CanvasBuffer.Clear();

        m_SpriteBuffer.Clear();
        Node.GetComponentsInChildren(includeInactive: true, into: m_SpriteBuffer);
        foreach (var sprite in m_SpriteBuffer) sprite.SortingOrder += delta;
        m_SpriteBuffer.Clear();
    }

    public void Close() => Close(false);

    /// <summary>Stops the form's routines and closes it, at once or after its exit animation.</summary>
    public void Close(bool ignoreFade)
    {
        IsLeave = true;
        StopAllRoutines();
        if (ignoreFade)
        {
            UIExtension.CloseUIForm(GameEntry.UI, this);
            return;
        }

        StartRoutine(CloseCo(0f));
    }

    /// <summary>Plays "FormOut", waits its length in game time, then closes.</summary>
    public IEnumerator<object?> CloseCo(float duration)
    {
        // A form without an exit animation closes at once instead of failing inside the routine.
        if (Node.GetComponent<StateAnimator>() is { } animator && animator.FindState(FormOutState) != null)
        {
            animator.Play(FormOutState, 0, 0f);
            float length = animator.CurrentState?.Length ?? 0f;
            yield return new WaitForSeconds(length);
        }

        UIExtension.CloseUIForm(GameEntry.UI, this);
    }

    /// <summary>Closes at once for a wait of 0 or less (without calling <paramref name="action"/>); otherwise calls it after the wait.</summary>
    public void WaitClose(float waitTime, Action? action)
    {
        StopAllRoutines();
        if (waitTime <= 0f)
        {
            UIExtension.CloseUIForm(GameEntry.UI, this);
            return;
        }

        StartRoutine(CloseWait(waitTime, action));
    }

    public IEnumerator<object?> CloseWait(float waitTime, Action? action)
    {
        yield return new WaitForSeconds(waitTime);
        action?.Invoke();
    }

    public IEnumerator<object?> OpenWait(float waitTime, Action? action)
    {
        yield return new WaitForSeconds(waitTime);
        action?.Invoke();
    }

    /// <summary>Opens another form by id with no user data.</summary>
    public void OpenUIForm(int formId) => UIExtension.OpenUIForm(GameEntry.UI, formId, null);

    /// <summary>Closes the form on <paramref name="uiFormObject"/>, if it carries one.</summary>
    public void CloseUIForm(SceneNode uiFormObject)
    {
        if (uiFormObject?.GetComponent<UGuiForm>() is { } form) UIExtension.CloseUIForm(GameEntry.UI, form);
    }

    public void PlayUISound(int uiSoundId)
    {
    }

    public void OpeniPhoneX(UiRect rectTransform)
    {
    }

    public void SetiPhoneXBg(UiRect rectTransform)
    {
    }

    private static void SetLocalZ(SceneNode node)
    {
        var p = node.LocalPosition;
        node.LocalPosition = new Vector3(p.X, p.Y, 0f);
    }
}
