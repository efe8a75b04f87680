using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Framework.Resources;

namespace Quenlo;

public static partial class UIUtils
{
    public const string GrayMaterialPath = "UI/GrayUIMaterial";
    public const string NoiseShaderName = "Noise";
    public const string UVTweenShaderName = "UVTweenShader";

    /// <summary>How long a dissolve runs, and what it adds to "_GMTime" at each timer update.</summary>
    public const float DissolveSeconds = 1.1f;
    public const float DissolveStep = 0.033333335f;

    /// <summary>The text colour of a greyed label.</summary>
    public static readonly Vector4 GrayTextColor = new(0xB7 / 255f, 0xB7 / 255f, 0xB7 / 255f, 1f);

    private static readonly LoadAssetCallbacks s_GrayCallbacks = new(OnGrayMaterialLoaded, IgnoreFailure);
    private static readonly LoadAssetCallbacks s_ShaderCallbacks = new(OnShaderLoaded, IgnoreFailure);

    /// <summary>The shared grey-out material once loaded.</summary>
    public static Material? GrayMaterial { get => Loaded.GrayMaterial; private set => Loaded.GrayMaterial = value; }

    /// <summary>The dissolve shader once loaded.</summary>
    public static ShaderAsset? NoiseShader { get => Loaded.NoiseShader; private set => Loaded.NoiseShader = value; }

    /// <summary>The scrolling-texture shader once loaded.</summary>
    public static ShaderAsset? UVTweenShader { get => Loaded.UVTweenShader; private set => Loaded.UVTweenShader = value; }

    public static void UpdataImageMaterial(SceneNode obj, string materialPath) =>
        UpdataImageMaterial(obj.GetComponent<UiImage>()!, materialPath);

    /// <summary>Puts the shared grey material on the image, loading it from <paramref name="materialPath"/> the first time.</summary>
    public static void UpdataImageMaterial(UiImage img, string materialPath)
    {
        ArgumentNullException.ThrowIfNull(img);
        if (GrayMaterial != null)
        {
            img.Material = GrayMaterial;
            return;
        }
        GameEntry.Resource.LoadAsset(AssetUtility.GetMaterialAsset(materialPath), null, ResourceComponent.DefaultPriority, s_GrayCallbacks, img);
    }

    public static void UpdataTextMaterial(SceneNode obj) => UpdataTextMaterial(obj.GetComponent<UiText>()!);

    /// <summary>Greys a label's colour. Labels here have no outline to grey with it.</summary>
    public static void UpdataTextMaterial(UiText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Color = GrayTextColor;
    }

    /// <summary>Greys every image under <paramref name="root"/>, inactive ones included, or takes their material off again.</summary>
    public static void SetGray(SceneNode root, bool gray)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var image in root.GetComponentsInChildren<UiImage>(includeInactive: true))
        {
            if (gray) UpdataImageMaterial(image, GrayMaterialPath);
            else image.Material = null;
        }
    }

    /// <summary>Like <see cref="SetGray(SceneNode, bool)"/>, and with <paramref name="all"/> the labels too.</summary>
    public static void SetGray(SceneNode root, bool gray, bool all)
    {
        SetGray(root, gray);
        if (!all) return;
        foreach (var text in root.GetComponentsInChildren<UiText>(includeInactive: true))
        {
            if (gray) UpdataTextMaterial(text);
            else text.Material = null;
        }
    }

    /// <summary>
    /// Dissolves the image over 1.1 s against the noise texture <paramref name="noiseTex"/> (an asset path),
    /// starting from <paramref name="initDisslove"/>; then takes the material off and calls <paramref name="callBack"/>.
    /// </summary>
    public static void SetDissolve(UiImage img, string noiseTex, Action? callBack, float initDisslove = 0f)
    {
        ArgumentNullException.ThrowIfNull(img);
        WithShader(NoiseShaderName, shader =>
        {
            try
            {
                var material = shader.CreateMaterial();
                if (img.Sprite != null) material.SetTexture(UiEffectNames.MainTexture, img.Sprite.TexturePath);
                material.SetTexture("_NoiseTex", noiseTex);
                float progress = initDisslove;
                material.SetFloat("_GMTime", progress);
                img.Material = material;
                img.World.Timers.Start(DissolveSeconds,
                    _ =>
                    {
                        progress += DissolveStep;
                        material.SetFloat("_GMTime", progress);
                    },
                    () =>
                    {
                        if (img.IsActiveAndEnabled) img.Material = null;
                        callBack?.Invoke();
                    });
            }
            catch (Exception)
            {
                // An image that went away while the shader loaded is simply left alone.
            }
        });
    }

    /// <summary>Scrolls the image's texture in <paramref name="dir"/> at <paramref name="tweenSpeed"/>, then calls <paramref name="callBack"/>.</summary>
    public static void SetUVTween(UiImage img, UVTweenDir dir, float tweenSpeed, Action? callBack = null)
    {
        ArgumentNullException.ThrowIfNull(img);
        WithShader(UVTweenShaderName, shader =>
        {
            try
            {
                var material = UVTweenMaterial(shader, dir, tweenSpeed);
                if (img.Sprite != null) material.SetTexture(UiEffectNames.MainTexture, img.Sprite.TexturePath);
                img.Material = material;
                callBack?.Invoke();
            }
            catch (Exception)
            {
                // As above: the image keeps its look.
            }
        });
    }

    public static void SetUVTween(SpriteRenderer renderer, UVTweenDir dir, float tweenSpeed, Action? callBack = null)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        WithShader(UVTweenShaderName, shader =>
        {
            try
            {
                renderer.Material = UVTweenMaterial(shader, dir, tweenSpeed);
                callBack?.Invoke();
            }
            catch (Exception)
            {
                // As above.
            }
        });
    }

    /// <summary>Sorts every particle effect under <paramref name="targer"/>, itself and inactive ones included, at the canvas order of <paramref name="transform"/> plus <paramref name="zOrder"/>.</summary>
    public static void SetParticleOrder(SceneNode transform, SceneNode targer, int zOrder)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(targer);
        int order = (transform.GetComponent<Canvas>()?.SortingOrder ?? 0) + zOrder;
        foreach (var effect in targer.GetComponentsInChildren<ParticleEffect>(includeInactive: true)) effect.SortingOrder = order;
    }

    public static void SetParticleOrder(SceneNode transform, ParticleEffect targer, int zOrder) =>
        SetParticleOrder(transform, targer.Node, zOrder);

    private static Material UVTweenMaterial(ShaderAsset shader, UVTweenDir dir, float tweenSpeed)
    {
        var material = shader.CreateMaterial();
        material.SetFloat("_TweenDir", (float)dir);
        material.SetFloat("_Speed", tweenSpeed);
        return material;
    }

    private static void OnGrayMaterialLoaded(string assetName, object asset, float duration, object? userData)
    {
        try
        {
            GrayMaterial ??= asset as Material;
            var img = (UiImage)userData!;
            if (!img.IsDestroyed) img.Material = GrayMaterial;
        }
        catch (Exception)
        {
            // The image keeps its look.
        }
    }

    /// <summary>Runs <paramref name="then"/> with the named shader: at once when it is cached, else once it has loaded.</summary>
    private static void WithShader(string name, Action<ShaderAsset> then)
    {
        var cached = name == NoiseShaderName ? NoiseShader : UVTweenShader;
        if (cached != null)
        {
            then(cached);
            return;
        }
        GameEntry.Resource.LoadAsset(AssetUtility.GetShaderAsset(name), null, ResourceComponent.DefaultPriority, s_ShaderCallbacks, new ShaderRequest(name, then));
    }

    private static void OnShaderLoaded(string assetName, object asset, float duration, object? userData)
    {
        var request = (ShaderRequest)userData!;
        if (asset is not ShaderAsset shader) return;
        if (request.Name == NoiseShaderName) shader = NoiseShader ??= shader;
        else shader = UVTweenShader ??= shader;
        request.Then(shader);
    }

    private sealed record ShaderRequest(string Name, Action<ShaderAsset> Then);
}
