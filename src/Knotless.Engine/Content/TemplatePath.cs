namespace Knotless.Engine.Content;

/// <summary>Reference paths: names joined by '/'; "" or "." is the root of a one-object file.</summary>
internal static class TemplatePath
{
    public static string[] Split(string path) =>
        path is "" or "." ? [] : path.Split('/');
}
