/*
 * Reads asset files and brings the results back to the requester. StartRead counts a read as in
 * flight, runs Read on a worker thread or inline, and queues Deliver on the world's dispatcher,
 * which lowers the count and calls the request's callbacks. Read is static and gets what it needs
 * as arguments, so it uses no component field from the worker. ResolveTemplateAsset is a separate,
 * synchronous path with its own cache, for assets that template fields name.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Knotless.Engine.Content;

namespace Knotless.Framework.Resources;

public sealed partial class ResourceComponent
{
    private readonly ConcurrentDictionary<string, object> m_TemplateAssetCache = new(StringComparer.Ordinal);
    private readonly TemplateAssetResolver m_TemplateAssets;

    /// <summary>
    /// A field initialiser cannot refer to an instance method, so the delegate is made here once
    /// and reused by each read.
    /// </summary>
    public ResourceComponent() => m_TemplateAssets = ResolveTemplateAsset;

    /// <summary>
    /// An asset named by a template field ("asset:PATH"), read at once when the template is built;
    /// null when it is missing, unreadable or of another type. Such assets are shared, so they are kept.
    /// </summary>
    public object? ResolveTemplateAsset(string assetPath, Type fieldType)
    {
        // The cache key is the path alone, so the type is checked per call: a path cached as a
        // TextAsset gives null to a Sprite field, without a second read.
        if (m_TemplateAssetCache.TryGetValue(assetPath, out var cached)) return fieldType.IsInstanceOfType(cached) ? cached : null;
        var root = ContentRoot;
        var full = Resources.ContentRoot.Resolve(root, assetPath);
        if (full == null || !File.Exists(full) || !AssetKinds.TryGetReader(assetPath, out var reader)) return null;
        object asset;
        try
        {
            asset = reader(new AssetSource(assetPath, full, root, m_TemplateAssets));
        }
        catch (Exception ex)
        {
            Log.Warning($"Template asset '{assetPath}' cannot be read: {ex.Message}");
            return null;
        }
        // Stored before the type check, so an asset of the wrong type for this field still serves
        // later ones. The failures above return earlier and are tried again on the next call.
        m_TemplateAssetCache[assetPath] = asset;
        return fieldType.IsInstanceOfType(asset) ? asset : null;
    }

    private void StartRead(LoadRequest request)
    {
        // Paired with the decrement in Deliver; a read that never got there would hold its slot
        // under MaxConcurrentReads for good.
        m_Reading++;
        var dispatcher = World.Dispatcher;
        var kinds = AssetKinds;
        var templateAssets = m_TemplateAssets;
        if (ReadOnBackgroundThread)
        {
            Task.Run(() =>
            {
                var outcome = Read(request, kinds, templateAssets);
                dispatcher.Enqueue(() => Deliver(request, outcome));
            });
        }
        else
        {
            var outcome = Read(request, kinds, templateAssets);
            // Queued even though the outcome is already known, so the callbacks do not run inside
            // LoadAsset.
            dispatcher.Enqueue(() => Deliver(request, outcome));
        }
    }

    /// <summary>
    /// The order of the checks decides the status: a missing file with an unknown extension gives
    /// NotExist, not TypeError. Reader exceptions become AssetError, so the caller still gets an
    /// outcome to deliver.
    /// </summary>
    private static ReadOutcome Read(LoadRequest request, AssetKinds kinds, TemplateAssetResolver templateAssets)
    {
        var full = Resources.ContentRoot.Resolve(request.ContentRoot, request.AssetPath);
        if (full == null)
            return ReadOutcome.Failed(LoadResourceStatus.NotExist, $"Asset path '{request.AssetPath}' is not inside the content root '{request.ContentRoot}'.");
        if (!File.Exists(full))
            return ReadOutcome.Failed(LoadResourceStatus.NotExist, $"Asset '{request.AssetPath}' does not exist (looked for '{full}').");
        if (!kinds.TryGetReader(request.AssetPath, out var reader))
            return ReadOutcome.Failed(LoadResourceStatus.TypeError, $"No asset kind reads '{Path.GetExtension(request.AssetPath)}' files ('{request.AssetPath}').");
        object asset;
        try
        {
            asset = reader(new AssetSource(request.AssetPath, full, request.ContentRoot, templateAssets));
        }
        catch (Exception ex)
        {
            return ReadOutcome.Failed(LoadResourceStatus.AssetError, $"Asset '{request.AssetPath}' cannot be read: {ex.Message}");
        }
        if (asset == null)
            return ReadOutcome.Failed(LoadResourceStatus.AssetError, $"Asset '{request.AssetPath}' was read as nothing.");
        if (request.AssetType != null && !request.AssetType.IsInstanceOfType(asset))
            return ReadOutcome.Failed(LoadResourceStatus.TypeError, $"Asset '{request.AssetPath}' is a {asset.GetType().Name}, not a {request.AssetType.Name}.");
        return new ReadOutcome(asset, LoadResourceStatus.Success, "");
    }

    private void Deliver(LoadRequest request, ReadOutcome outcome)
    {
        // Lowered before the callback runs, so a handler that throws cannot keep the slot. With
        // four reads in flight, the handler sees three.
        m_Reading--;
        float duration = (float)Stopwatch.GetElapsedTime(request.StartTimestamp).TotalSeconds;
        try
        {
            if (outcome.Status == LoadResourceStatus.Success)
            {
                request.Callbacks.Success(request.AssetPath, outcome.Asset!, duration, request.UserData);
            }
            else if (request.Callbacks.Failure != null)
            {
                request.Callbacks.Failure(request.AssetPath, outcome.Status, outcome.Error, request.UserData);
            }
            else
            {
                Log.Warning(outcome.Error);
            }
        }
        catch (Exception ex)
        {
            // A faulty handler must not take the frame down with it.
            Log.Error($"Handling the load of '{request.AssetPath}' failed: {ex}");
        }
    }

    /// <summary>
    /// ContentRoot is the root at request time, so changing the component's root does not redirect
    /// a waiting request. StartTimestamp is also taken then, so the reported duration includes the
    /// wait.
    /// </summary>
    private sealed record LoadRequest(
        string AssetPath,
        Type? AssetType,
        int Priority,
        LoadAssetCallbacks Callbacks,
        object? UserData,
        string ContentRoot,
        long StartTimestamp);

    private readonly record struct ReadOutcome(object? Asset, LoadResourceStatus Status, string Error)
    {
        public static ReadOutcome Failed(LoadResourceStatus status, string error) => new(null, status, error);
    }
}
