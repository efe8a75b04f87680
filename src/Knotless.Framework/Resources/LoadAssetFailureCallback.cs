/*
 * Carries a failed load's status and message, with the request's userData.
 */
namespace Knotless.Framework.Resources;

public delegate void LoadAssetFailureCallback(string assetName, LoadResourceStatus status, string errorMessage, object? userData);
