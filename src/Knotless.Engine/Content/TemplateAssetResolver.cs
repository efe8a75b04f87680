namespace Knotless.Engine.Content;

/// <summary>
/// Turns an asset path written as "asset:PATH" in a template into the object a field holds (a sprite,
/// a material, ...). Returns null when there is no such asset.
/// </summary>
public delegate object? TemplateAssetResolver(string path, Type fieldType);
