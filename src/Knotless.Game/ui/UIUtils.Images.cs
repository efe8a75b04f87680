/*
 * Puts sprites on UI images and world renderers by name, going through the shared SpriteDict. On a
 * miss the component is disabled and a load starts, with a small request record as its user data;
 * the load callback stores the sprite, then enables the component and shows it. The cache key is
 * the name the caller gives, not the asset path built from it, so UI sprites, world sprites and
 * preloaded buff icons share one set of names.
 */
using System.Globalization;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Framework.Resources;

namespace Quenlo;

public static partial class UIUtils
{
    private const float ReferencePixelsPerUnit = 100f;

    /// <summary>
    /// One callback set serves every load of its kind, so whatever differs between loads has to
    /// travel in the user data.
    /// </summary>
    private static readonly LoadAssetCallbacks s_ImageCallbacks = new(OnImageLoaded, IgnoreFailure);
    private static readonly LoadAssetCallbacks s_SpriteRendererCallbacks = new(OnSpriteRendererLoaded, IgnoreFailure);
    private static readonly LoadAssetCallbacks s_PreloadCallbacks = new(OnPreloaded, IgnoreFailure);

    /// <summary>
    /// A node without a UiImage gives null here, which ends as an ArgumentNullException in
    /// UpdateUIImage.
    /// </summary>
    public static void UpdateImage(SceneNode obj, string imagePath, bool SetNativeSize = false) =>
        UpdateUIImage(obj.GetComponent<UiImage>()!, imagePath, SetNativeSize);

    public static void UpdateImage(UiImage img, string imagePath, bool SetNativeSize = false) =>
        UpdateUIImage(img, imagePath, SetNativeSize);

    public static void UpdateUIImage(SceneNode obj, string imagePath, bool SetNativeSize = false) =>
        UpdateUIImage(obj.GetComponent<UiImage>()!, imagePath, SetNativeSize);

    /// <summary>
    /// Shows the UI sprite <paramref name="imagePath"/>: at once when cached; otherwise the image is
    /// hidden until the sprite has loaded, and stays hidden if it never does.
    /// </summary>
    public static void UpdateUIImage(UiImage img, string imagePath, bool SetNativeSize = false)
    {
        ArgumentNullException.ThrowIfNull(img);
        if (SpriteDict.TryGetValue(imagePath, out var cached))
        {
            img.Sprite = cached;
            if (SetNativeSize) ApplyNativeSize(img);
            return;
        }
        // Disabling has to come before LoadAsset: the callback enables the image again, and a load
        // that completed inside the call would otherwise leave it hidden.
        img.Enabled = false;
        GameEntry.Resource.LoadAsset(AssetUtility.GetUISpriteAsset(imagePath), null, ResourceComponent.DefaultPriority, s_ImageCallbacks,
            new ImageRequest(imagePath, img, SetNativeSize));
    }

    public static void UpdateSpriteRenderer(SceneNode obj, string imagePath, Action? callBack = null) =>
        UpdateSpriteRenderer(obj.GetComponent<SpriteRenderer>()!, imagePath, callBack);

    /// <summary>Like <see cref="UpdateUIImage(UiImage, string, bool)"/> for a sprite in the world; <paramref name="callBack"/> runs after a loaded sprite is set.</summary>
    public static void UpdateSpriteRenderer(SpriteRenderer renderer, string imagePath, Action? callBack = null) =>
        LoadIntoRenderer(renderer, imagePath, AssetUtility.Get2DSpriteAsset(imagePath), callBack);

    public static void UpdateUISpriteRenderer(SceneNode obj, string imagePath, Action? callBack = null) =>
        UpdateUISpriteRenderer(obj.GetComponent<SpriteRenderer>()!, imagePath, callBack);

    public static void UpdateUISpriteRenderer(SpriteRenderer renderer, string imagePath, Action? callBack = null) =>
        LoadIntoRenderer(renderer, imagePath, AssetUtility.GetUIAsset(imagePath), callBack);

    /// <summary>Loads the skill icon of every buff row into the sprite cache, the reserved ids 5035 to 5045 excepted. Nothing when the table is not loaded.</summary>
    public static void PreloadBuffIcon()
    {
        var table = GameEntry.DataTable.GetDataTable<GMBuffInfo>();
        if (table == null) return;
        foreach (var row in table.Rows)
        {
            if (row.Id is >= 5035 and <= 5045) continue;
            // The id's text becomes the cache key, so the icon of row 12 is later found by
            // UpdateUIImage with the path "12". The invariant culture keeps that key the same on
            // every machine.
            string name = row.Id.ToString(CultureInfo.InvariantCulture);
            // This skips icons that have finished loading; one still on its way is not in the
            // dictionary yet and is requested again, which CacheSprite tolerates.
            if (SpriteDict.ContainsKey(name)) continue;
            GameEntry.Resource.LoadAsset(AssetUtility.GetSkillIconSpriteAsset(name), null, ResourceComponent.DefaultPriority, s_PreloadCallbacks, name);
        }
    }

    /// <summary>
    /// Takes the cache key and the asset path separately, because the two public variants differ
    /// only in how they build the asset path.
    /// </summary>
    private static void LoadIntoRenderer(SpriteRenderer renderer, string imagePath, string assetPath, Action? callBack)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (SpriteDict.TryGetValue(imagePath, out var cached))
        {
            renderer.Sprite = cached;
            return;
        }
        renderer.Enabled = false;
        GameEntry.Resource.LoadAsset(assetPath, null, ResourceComponent.DefaultPriority, s_SpriteRendererCallbacks,
            new SpriteRendererRequest(imagePath, renderer, callBack));
    }

    /// <summary>The pixel size of the sprite, scaled further when the sprite is not authored at 100 pixels a unit.</summary>
    private static void ApplyNativeSize(UiImage img)
    {
        var sprite = img.Sprite;
        if (sprite == null) return;
        img.SetNativeSize();
        // This scales the size that SetNativeSize has just set, so the order matters: at 200
        // pixels a unit the size is doubled, at 50 it is halved.
        if (sprite.PixelsPerUnit != ReferencePixelsPerUnit && img.GetComponent<UiRect>() is { } rect)
            rect.SizeDelta *= sprite.PixelsPerUnit / ReferencePixelsPerUnit;
    }

    /// <summary>
    /// Returns the sprite held for the name, storing the new one only if there is none. When two
    /// loads of one name overlap, the second gets the first one's sprite, and Add never meets a
    /// duplicate key. An asset that is not a Sprite is stored as null, and that entry counts as
    /// cached from then on.
    /// </summary>
    private static Sprite? CacheSprite(string imagePath, object asset)
    {
        if (!SpriteDict.TryGetValue(imagePath, out var sprite))
        {
            sprite = asset as Sprite;
            SpriteDict.Add(imagePath, sprite);
        }
        return sprite;
    }

    private static void OnImageLoaded(string assetName, object asset, float duration, object? userData)
    {
        var request = (ImageRequest)userData!;
        try
        {
            var img = request.Image;
            var sprite = CacheSprite(request.ImagePath, asset);
            // The image may be destroyed while its sprite loads; the sprite is cached before this
            // check, so the load still serves later requests.
            if (img.IsDestroyed) return;
            img.Enabled = true;
            img.Sprite = sprite;
            if (request.SetNativeSize) ApplyNativeSize(img);
        }
        catch (Exception)
        {
            // A fault while showing a loaded sprite leaves the image as it was.
        }
    }

    private static void OnSpriteRendererLoaded(string assetName, object asset, float duration, object? userData)
    {
        var request = (SpriteRendererRequest)userData!;
        try
        {
            var renderer = request.Renderer;
            var sprite = CacheSprite(request.ImagePath, asset);
            // For a destroyed renderer the caller's callback is not run either.
            if (renderer.IsDestroyed) return;
            renderer.Enabled = true;
            renderer.Sprite = sprite;
            request.CallBack?.Invoke();
        }
        catch (Exception)
        {
            // As for images: the renderer keeps its previous look.
        }
    }

    private static void OnPreloaded(string assetName, object asset, float duration, object? userData) =>
        CacheSprite((string)userData!, asset);

    private sealed record ImageRequest(string ImagePath, UiImage Image, bool SetNativeSize);

    private sealed record SpriteRendererRequest(string ImagePath, SpriteRenderer Renderer, Action? CallBack);
}
