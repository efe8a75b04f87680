using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Framework.Resources;

namespace Quenlo;

public abstract partial class UGuiForm
{
    private static readonly LoadAssetCallbacks s_ImageCallbacks = new(OnImageLoaded, IgnoreFailure);
    private static readonly LoadAssetCallbacks s_AtlasCallbacks = new(OnAtlasLoaded, IgnoreFailure);

    private LoadAssetCallbacks? m_SourceImageCallbacks;

    public SceneNode GetObject(string objName) => gameObjects[objName];

    public SceneNode GetGameObject(string name) => gameObjects[name];

    public void ShowObject(string objName) => GetObject(objName).SetActive(true);

    public void HideObject(string objName) => GetObject(objName).SetActive(false);

    /// <summary>Sets the label to the localised string keyed tag + "." + name, formatted with <paramref name="args"/>.</summary>
    public void UpdataText(string objName, params object?[] args) => UpdataText(GetObject(objName), args);

    public void UpdataText(SceneNode obj, params object?[] args)
    {
        string key = NodeTag.Of(obj) + "." + obj.Name;
        obj.GetComponent<UiText>()!.Text = GameEntry.Localization.GetString(key, args);
    }

    /// <summary>Loads the UI sprite <paramref name="imagePath"/> onto the object's image at its native size; a failed load keeps the old look.</summary>
    public void UpdataImage(SceneNode obj, string imagePath) =>
        GameEntry.Resource.LoadAsset(AssetUtility.GetUISpriteAsset(imagePath), typeof(Sprite), ResourceComponent.DefaultPriority, s_ImageCallbacks, obj);

    public void UpdataImage(string objName, string imagePath) => UpdataImage(GetObject(objName), imagePath);

    /// <summary>Loads the atlas at the UI sprite path <paramref name="imagePath"/> and shows its sprite <paramref name="cellImagePath"/>.</summary>
    public void UpdateAtlasImage(SceneNode obj, string imagePath, string cellImagePath) =>
        GameEntry.Resource.LoadAsset(AssetUtility.GetUISpriteAsset(imagePath), null, ResourceComponent.DefaultPriority, s_AtlasCallbacks, new AtlasTarget(obj, cellImagePath));

    /// <summary>Loads a UI sprite onto the image registered as <paramref name="objName"/>, keeping the image's size.</summary>
    public void ChangeSourceImage(string objName, string path)
    {
        m_SourceImageCallbacks ??= new LoadAssetCallbacks(OnSourceImageLoaded, IgnoreFailure);
        GameEntry.Resource.LoadAsset(AssetUtility.GetUISpriteAsset(path), typeof(Sprite), ResourceComponent.DefaultPriority, m_SourceImageCallbacks, objName);
    }

    public void UpdateColor(string objName, Color color) =>
        GetObject(objName).GetComponent<UiImage>()!.Color = new Vector4(color.R, color.G, color.B, color.A);

    public void UpdateFillAmount(string objName, float value) => GetObject(objName).GetComponent<UiImage>()!.FillAmount = value;

    /// <summary>A disabled button neither reacts nor catches touches: they pass to what lies below.</summary>
    public void UpdateButtonInteractable(string objName, bool interactable)
    {
        var obj = GetObject(objName);
        obj.GetComponent<UiButton>()!.Interactable = interactable;
        if (obj.GetComponent<UiImage>() is { } image) image.RaycastTarget = interactable;
    }

    public void PlayAnimator(string objName, string stateName) => PlayAnimator(GetObject(objName), stateName);

    /// <summary>Shows the object and plays the state; a looping state already running is left alone.</summary>
    public void PlayAnimator(SceneNode obj, string stateName)
    {
        obj.SetActive(true);
        var animator = obj.GetComponent<StateAnimator>()!;
        if (animator.CurrentState is { Loop: true } current && current.Name == stateName) return;
        animator.Play(stateName, 0, 0f);
    }

    public void PlayParticleSystem(string objName) => PlayParticleSystem(GetObject(objName));

    public void PlayParticleSystem(SceneNode obj) => obj.GetComponent<ParticleEffect>()?.Play();

    public void StopParticleSystem(SceneNode obj) => obj.GetComponent<ParticleEffect>()?.Stop();

    /// <summary>Plays every stopped particle effect on the object and its active children; running ones keep running.</summary>
    public void PlayParticleSystemChilds(string objName)
    {
        foreach (var effect in GetObject(objName).GetComponentsInChildren<ParticleEffect>())
        {
            if (!effect.IsPlaying) effect.Play();
        }
    }

    /// <summary>Stops every particle effect on the object and its active children.</summary>
    public void StopParticleSystemChilds(string objName)
    {
        foreach (var effect in GetObject(objName).GetComponentsInChildren<ParticleEffect>()) effect.Stop();
    }

    /// <summary>
    /// Counts the label <paramref name="textObjName"/> from <paramref name="start"/> to <paramref name="end"/>
    /// over <paramref name="time"/> seconds, by a whole step fixed from the first frame's delta, and ends on
    /// <paramref name="end"/> exactly.
    /// </summary>
    public IEnumerator<object?> JumpNumber(string textObjName, int start, int end, float time)
    {
        int shown = start;
        float remaining = time;
        int step = 0;
        if (time > 0f) step = (int)(Time.DeltaTime * (end - start) / time);

        while (remaining > 0f)
        {
            shown += step;
            remaining -= Time.DeltaTime;
            UpdataText(textObjName, shown);
            yield return Knotless.Engine.Scheduling.WaitForEndOfFrame.Instance;
        }

        shown = end;
        UpdataText(textObjName, shown);
    }

    private static void OnImageLoaded(string assetName, object asset, float duration, object? userData)
    {
        if (userData is SceneNode { IsDestroyed: false } obj && asset is Sprite sprite && obj.GetComponent<UiImage>() is { } image)
        {
            image.Sprite = sprite;
            image.SetNativeSize();
        }
    }

    private static void OnAtlasLoaded(string assetName, object asset, float duration, object? userData)
    {
        if (userData is AtlasTarget { Node.IsDestroyed: false } target && asset is ISpriteAtlas atlas
            && atlas.GetSprite(target.Cell) is { } sprite && target.Node.GetComponent<UiImage>() is { } image)
        {
            image.Sprite = sprite;
            image.SetNativeSize();
        }
    }

    private void OnSourceImageLoaded(string assetName, object asset, float duration, object? userData) =>
        GetObject((string)userData!).GetComponent<UiImage>()!.Sprite = (Sprite)asset;

    private static void IgnoreFailure(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
    }

    private sealed record AtlasTarget(SceneNode Node, string Cell);
}
