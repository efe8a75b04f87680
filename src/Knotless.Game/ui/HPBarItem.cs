using System.Globalization;
using System.Numerics;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Framework.Entities;

namespace Quenlo;

/// <summary>
/// One floating health bar: follows its owner on screen, slides its bar from the old to the new
/// ratio, and shows an optional number and player badge.
/// </summary>
public sealed class HPBarItem : NodeComponent
{
    public const float AnimationSeconds = 0.4f;
    public const float KeepSeconds = 0.4f;
    public const float FadeOutSeconds = 0.3f;

    /// <summary>Child of the owner whose local position lifts the bar above it.</summary>
    public const string AnchorChildName = "Blood";

    /// <summary>Slides to the new ratio.</summary>
    public UiSlider? m_HPBar;

    /// <summary>Jumps to the new ratio at once.</summary>
    public UiSlider? m_FrontBar;

    public UiImage? m_PlayerIdImage;

    public UiText? m_HpNumber;

    public bool isFirst = true;

    private Canvas? m_ParentCanvas;
    private CanvasScaler? m_ParentScaler;
    private UiRect? m_CachedTransform;
    private CanvasGroup? m_CachedCanvasGroup;
    private EntityLogic? m_Owner;
    private int m_OwnerId;
    private SceneNode? m_OwnerAnchor;

    public EntityLogic? Owner => m_Owner;

    public void Init(EntityLogic owner, Canvas? parentCanvas, float fromHPRatio, float toHPRatio, int id)
    {
        ArgumentNullException.ThrowIfNull(owner);
        m_ParentCanvas = parentCanvas;
        m_ParentScaler = parentCanvas?.GetComponent<CanvasScaler>();
        Node.Name = string.Format(CultureInfo.InvariantCulture, "Hp_{0}", owner.Id);
        Node.SetActive(true);
        StopAllRoutines();
        if (m_CachedCanvasGroup != null) m_CachedCanvasGroup.Alpha = 1f;

        if (m_Owner != owner || m_OwnerId != owner.Id)
        {
            if (m_HPBar != null) m_HPBar.Value = fromHPRatio;
            if (m_FrontBar != null) m_FrontBar.Value = fromHPRatio;
            m_Owner = owner;
            m_OwnerId = owner.Id;
            m_OwnerAnchor = owner.Node.FindChild(AnchorChildName);
        }

        Refresh();
        if (toHPRatio <= 0f)
        {
            Reset();
            return;
        }
        if (m_HPBar != null) StartRoutine(m_HPBar.SmoothValue(toHPRatio, AnimationSeconds));
        if (m_FrontBar != null) m_FrontBar.Value = toHPRatio;

        bool badge = id >= 0;
        m_HpNumber?.Node.SetActive(badge);
        m_PlayerIdImage?.Node.SetActive(badge);
        if (badge && m_PlayerIdImage != null)
            UIUtils.UpdateImage(m_PlayerIdImage, string.Format(CultureInfo.InvariantCulture, "BattleForm/BattleForm/zd-pvp-text-{0}", id), SetNativeSize: true);
    }

    /// <summary>
    /// Places the item over its owner. False once the item has faded out; true, without moving,
    /// while the owner is gone, disabled or shown under another id.
    /// </summary>
    public bool Refresh()
    {
        if (m_CachedCanvasGroup != null && m_CachedCanvasGroup.Alpha <= 0f) return false;
        var owner = m_Owner;
        if (owner == null || owner.IsDestroyed || !owner.IsActiveAndEnabled || !owner.Available || owner.Id != m_OwnerId) return true;

        var world = owner.Node.WorldPosition + (m_OwnerAnchor is { IsDestroyed: false } anchor ? anchor.LocalPosition : Vector3.Zero);
        var camera = GameEntry.MainCamera;
        var screen = camera.WorldToScreen(world);
        var size = camera.World.Screen;
        float scale = CanvasScale(size.Width, size.Height);
        // The instance root fills the screen and the item is anchored at its centre; y runs up in the canvas.
        if (m_CachedTransform != null)
            m_CachedTransform.AnchoredPosition = new Vector2(screen.X - size.Width / 2f, size.Height / 2f - screen.Y) / scale;
        return true;
    }

    public void Reset()
    {
        StopAllRoutines();
        if (m_CachedCanvasGroup != null) m_CachedCanvasGroup.Alpha = 1f;
        if (m_HPBar != null) m_HPBar.Value = 1f;
        if (m_FrontBar != null) m_FrontBar.Value = 1f;
        m_Owner = null;
        m_OwnerAnchor = null;
        Node.SetActive(false);
    }

    protected override void OnWake()
    {
        m_CachedTransform = GetComponent<UiRect>();
        m_CachedCanvasGroup = GetComponent<CanvasGroup>();
    }

    private float CanvasScale(float screenWidth, float screenHeight)
    {
        var scaler = m_ParentScaler;
        return scaler == null ? 1f : UiLayout.ScaleFactor(screenWidth, screenHeight, scaler.ReferenceWidth, scaler.ReferenceHeight, scaler.MatchWidthOrHeight);
    }
}
