using System.Diagnostics;

namespace Knotless.Framework.Resources;

public sealed partial class ResourceComponent
{
    private void StartRead(LoadRequest request)
    {
        m_Reading++;
        var dispatcher = World.Dispatcher;
        if (ReadOnBackgroundThread)
        {
            Task.Run(() =>
            {
                var outcome = Read(request, AssetKinds);
                dispatcher.Enqueue(() => Deliver(request, outcome));
            });
        }
        else
        {
            var outcome = Read(request, AssetKinds);
            dispatcher.Enqueue(() => Deliver(request, outcome));
        }
    }

    private static ReadOutcome Read(LoadRequest request, AssetKinds kinds)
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
            asset = reader(new AssetSource(request.AssetPath, full));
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
