using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Framework.Resources;

namespace Quenlo;

/// <summary>
/// Loads sprites, atlases, materials and shaders for UI elements through the resource component,
/// and keeps what it loaded for the rest of the world's run so a second request is answered at once.
/// Main thread only.
/// </summary>
public static partial class UIUtils
{
    /// <summary>Sprites by the caller's image path. An entry is written once; a load of another type stores null.</summary>
    public static Dictionary<string, Sprite?> SpriteDict => Loaded.SpriteDict;

    /// <summary>Atlases by atlas name. An entry is written once; a load of another type stores null.</summary>
    public static Dictionary<string, SpriteAtlas?> AtlasDict => Loaded.AtlasDict;

    // What one world has loaded; another world loads its own.
    private static LoadedAssets Loaded => PerWorld.Of<LoadedAssets>();

    private static readonly LoadAssetCallbacks s_AtlasCallbacks = new(OnAtlasLoaded, OnAtlasFailed);
    private static readonly LoadAssetCallbacks s_AtlasImageCallbacks = new(OnAtlasImageLoaded, IgnoreFailure);

    /// <summary>
    /// Answers a request for the atlas <paramref name="atlasPath"/>: at once from the cache, else once it
    /// has loaded. A failed load answers nothing and is tried again on the next request.
    /// </summary>
    public static void UpdataAtlas(string atlasPath, Action<SpriteAtlas> callback) => UpdataAtlas(atlasPath, callback, null);

    /// <summary>As <see cref="UpdataAtlas(string, Action{SpriteAtlas})"/>; <paramref name="failed"/> hears why a load (or a file that is no atlas) gave nothing.</summary>
    public static void UpdataAtlas(string atlasPath, Action<SpriteAtlas> callback, Action<string>? failed)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (AtlasDict.TryGetValue(atlasPath, out var cached))
        {
            Deliver(cached, callback, failed, atlasPath);
            return;
        }
        GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset(atlasPath), null, ResourceComponent.DefaultPriority, s_AtlasCallbacks, new AtlasRequest(atlasPath, callback, failed));
    }

    public static void UpdateImageInAtlas(SceneNode obj, string atlasPath, string imageName, bool SetNativeSize) =>
        UpdateImageInAtlas(obj.GetComponent<UiImage>()!, atlasPath, imageName, SetNativeSize);

    /// <summary>Shows the atlas's sprite <paramref name="imageName"/> on the image, loading the atlas first if it is not cached.</summary>
    public static void UpdateImageInAtlas(UiImage img, string atlasPath, string imageName, bool SetNativeSize)
    {
        ArgumentNullException.ThrowIfNull(img);
        if (AtlasDict.TryGetValue(atlasPath, out var cached))
        {
            ShowAtlasSprite(img, cached, imageName, SetNativeSize);
            return;
        }
        GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset(atlasPath), null, ResourceComponent.DefaultPriority, s_AtlasImageCallbacks,
            new AtlasImageRequest(atlasPath, img, imageName, SetNativeSize));
    }

    private static void OnAtlasLoaded(string assetName, object asset, float duration, object? userData)
    {
        var request = (AtlasRequest)userData!;
        Deliver(CacheAtlas(request.Name, asset), request.Callback, request.Failed, assetName);
    }

    private static void OnAtlasFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData) =>
        ((AtlasRequest)userData!).Failed?.Invoke($"{assetName}: {errorMessage}");

    private static void OnAtlasImageLoaded(string assetName, object asset, float duration, object? userData)
    {
        var request = (AtlasImageRequest)userData!;
        var atlas = CacheAtlas(request.Name, asset);
        if (!request.Image.IsDestroyed) ShowAtlasSprite(request.Image, atlas, request.ImageName, request.SetNativeSize);
    }

    /// <summary>The first load of a name wins; a later one of the same name gets the cached entry.</summary>
    private static SpriteAtlas? CacheAtlas(string name, object asset)
    {
        if (!AtlasDict.TryGetValue(name, out var atlas))
        {
            atlas = asset as SpriteAtlas;
            AtlasDict.Add(name, atlas);
        }
        return atlas;
    }

    // An entry stored as absent (the file was not an atlas) answers nothing, like a failed load.
    private static void Deliver(SpriteAtlas? atlas, Action<SpriteAtlas> callback, Action<string>? failed = null, string name = "")
    {
        if (atlas != null) callback(atlas);
        else failed?.Invoke($"{name}: not a sprite atlas");
    }

    private static void ShowAtlasSprite(UiImage img, SpriteAtlas? atlas, string imageName, bool setNativeSize)
    {
        img.Sprite = atlas?.GetSprite(imageName);
        if (setNativeSize) ApplyNativeSize(img);
    }

    private static void IgnoreFailure(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
    }

    private sealed record AtlasRequest(string Name, Action<SpriteAtlas> Callback, Action<string>? Failed);

    private sealed record AtlasImageRequest(string Name, UiImage Image, string ImageName, bool SetNativeSize);
}
