/*
 * Checks that ContentRoot.Resolve gives a full path under its folder when dot-dot segments stay
 * inside it, and null when the path is empty, rooted or climbs out.
 */
namespace Knotless.Desktop.Tests;

public class ContentRootTests
{
    [Theory]
    [InlineData("Assets/Demo/a.png", true)]
    [InlineData("Assets/../Assets/a.png", true)]
    [InlineData("../secret.txt", false)]
    [InlineData("Assets/../../secret.txt", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void AssetPathsStayInsideTheContentFolder(string path, bool allowed)
    {
        var root = new ContentRoot(Path.Combine(Path.GetTempPath(), "knotless-root"));
        var full = root.Resolve(path);
        Assert.Equal(allowed, full != null);
        if (full != null) Assert.StartsWith(root.Directory, full);
    }
}
