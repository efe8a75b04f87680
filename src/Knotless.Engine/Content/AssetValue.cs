/*
 * Fetches a field's asset through the build's resolver, called again on each Build. A missing
 * resolver, a failed load, a null result or an object of the wrong type ends in an error raised
 * through this value's site.
 */
namespace Knotless.Engine.Content;

/// <summary>A field given as "asset:PATH", resolved through the hook passed when the template is instantiated.</summary>
internal sealed class AssetValue(TemplateSite site, string path, Type fieldType) : TemplateValue(site)
{
    public const string Prefix = "asset:";

    public override object? Build(TemplateBuild build)
    {
        if (build.Assets == null) throw Site.Fail($"'{Prefix}{path}' needs an asset resolver, and none was given");
        object? asset;
        try
        {
            // A TemplateFormatException from the resolver passes through unwrapped, so it keeps
            // its own message.
            asset = build.Assets(path, fieldType);
        }
        catch (Exception e) when (e is not TemplateFormatException)
        {
            throw Site.Fail($"asset '{path}' could not be loaded: {e.Message}", e);
        }
        if (asset == null) throw Site.Fail($"asset '{path}' not found");
        if (!fieldType.IsInstanceOfType(asset)) throw Site.Fail($"asset '{path}' is a {asset.GetType().Name}, not a {fieldType.Name}");
        return asset;
    }
}
