namespace Knotless.Framework.Resources;

/// <summary>What to call when an asset load ends; exactly one of the two runs, on the main thread.</summary>
public sealed class LoadAssetCallbacks
{
    public LoadAssetCallbacks(LoadAssetSuccessCallback success, LoadAssetFailureCallback? failure = null)
    {
        Success = success ?? throw new ArgumentNullException(nameof(success));
        Failure = failure;
    }

    public LoadAssetSuccessCallback Success { get; }

    public LoadAssetFailureCallback? Failure { get; }
}
