/*
 * Checks asset loading through m_Host.Resource: where callbacks run, which status a bad request
 * gets, and in what order waiting requests are read. Load starts a request and returns an Outcome
 * at once, which the callbacks fill in while the test runs frames. Files are written under the
 * host's content root before they are requested, and asset paths are relative to that root.
 */
using Knotless.Framework.Resources;
using Knotless.Framework.Tests.Support;

namespace Knotless.Framework.Tests.Resources;

public sealed class ResourceComponentTests : IDisposable
{
    private readonly FrameworkHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    private ResourceComponent Resource => m_Host.Resource;

    private sealed class Outcome
    {
        public object? Asset;
        public LoadResourceStatus? Status;
        public string? Error;
        public object? UserData;
        public int Thread;

        /// <summary>
        /// Success sets Asset and failure sets Status, so either one marks the end of the request.
        /// </summary>
        public bool Done => Asset != null || Status != null;
    }

    /// <summary>
    /// The Outcome returned is still empty unless a callback has already run. Both callbacks record
    /// the thread they run on, so that a test can compare it with its own.
    /// </summary>
    private Outcome Load(string assetPath, Type? type = null, object? userData = null)
    {
        var o = new Outcome();
        Resource.LoadAsset(assetPath, type, 0, new LoadAssetCallbacks(
            (_, asset, _, data) => (o.Asset, o.UserData, o.Thread) = (asset, data, Environment.CurrentManagedThreadId),
            (_, status, error, data) => (o.Status, o.Error, o.UserData, o.Thread) = (status, error, data, Environment.CurrentManagedThreadId)), userData);
        return o;
    }

    [Fact]
    public void Background_reads_are_delivered_on_the_main_thread_with_the_user_data()
    {
        Resource.ReadOnBackgroundThread = true;
        m_Host.WriteAsset("Assets/Data/hello.txt", "héllo");
        // Each of these two characters is one byte in UTF-8, hence the expected array [1, 2].
        m_Host.WriteAsset("Assets/Data/raw.bytes", "\u0001\u0002");
        var text = Load("Assets/Data/hello.txt", userData: 42);
        var bytes = Load("Assets/Data/raw.bytes");
        var missing = Load("Assets/Data/absent.txt", userData: "who");
        // No frame has run yet, so nothing may have been delivered, however fast the background
        // read was.
        Assert.False(text.Done);

        // The reads finish at a time the test does not control, so it runs frames until all three
        // are done and not a fixed number.
        Assert.True(m_Host.FramesUntil(() => text.Done && bytes.Done && missing.Done));
        int main = Environment.CurrentManagedThreadId;
        Assert.Equal("héllo", ((TextAsset)text.Asset!).Text);
        Assert.Equal((object)42, text.UserData);
        Assert.Equal([1, 2], (byte[])bytes.Asset!);
        Assert.Equal(LoadResourceStatus.NotExist, missing.Status);
        Assert.Equal("who", missing.UserData);
        Assert.All([text, bytes, missing], o => Assert.Equal(main, o.Thread));
        // The failed request must leave the count as well, not just the two that succeeded.
        Assert.Equal(0, Resource.LoadingAssetCount);
    }

    /// <summary>
    /// A path that climbs out of the root and an absolute one are both answered as NotExist. An
    /// unknown extension is a TypeError, content that does not decode is an AssetError, and a
    /// readable text file asked for as an INodeFactory is a TypeError again.
    /// </summary>
    [Theory]
    [InlineData("Assets/../../outside.txt", LoadResourceStatus.NotExist, "not inside the content root")]
    [InlineData("/etc/hostname", LoadResourceStatus.NotExist, "not inside the content root")]
    [InlineData("Assets/Data/notes.xyz", LoadResourceStatus.TypeError, "notes.xyz")]
    [InlineData("Assets/Data/broken.png", LoadResourceStatus.AssetError, "broken.png")]
    [InlineData("Assets/Data/typed.txt", LoadResourceStatus.TypeError, "not a INodeFactory")]
    public void Unreadable_requests_fail_with_their_status(string assetPath, LoadResourceStatus status, string errorPart)
    {
        m_Host.WriteAsset("Assets/Data/notes.xyz", "x");
        m_Host.WriteAsset("Assets/Data/broken.png", "not a png");
        m_Host.WriteAsset("Assets/Data/typed.txt", "x");
        // Only the typed.txt row asks for a particular type; the others leave it null, so their
        // failure comes from the path or the file.
        var o = Load(assetPath, assetPath.EndsWith("typed.txt") ? typeof(INodeFactory) : null);
        m_Host.Frames(1);
        Assert.Equal(status, o.Status);
        Assert.Contains(errorPart, o.Error);
    }

    [Fact]
    public void Waiting_requests_are_read_highest_priority_first()
    {
        // With one read at a time, the requests after the first have to wait, and only waiting
        // requests can be sorted by priority.
        Resource.MaxConcurrentReads = 1;
        var order = new List<string>();
        foreach (var (name, priority) in new[] { ("a", 0), ("b", 5), ("c", 100), ("d", 5) })
        {
            m_Host.WriteAsset($"Assets/{name}.txt", name);
            Resource.LoadAsset($"Assets/{name}.txt", priority, new LoadAssetCallbacks((n, _, _, _) => order.Add(Path.GetFileNameWithoutExtension(n))), null);
        }
        m_Host.Frames(6);
        // "a" has the lowest priority but came when the reader was idle, so it goes first. Of
        // those waiting, "c" with 100 leads, and "b" and "d", both 5, keep the order in which they
        // were requested.
        Assert.Equal(["a", "c", "b", "d"], order);
    }

    [Fact]
    public void A_faulty_success_handler_is_logged_and_the_frame_goes_on()
    {
        m_Host.WriteAsset("Assets/a.txt", "a");
        // The throw happens inside the component's delivery, so an exception that escaped would
        // surface from Frames and fail the test.
        Resource.LoadAsset("Assets/a.txt", new LoadAssetCallbacks((_, _, _, _) => throw new InvalidOperationException("handler broke")));
        m_Host.Frames(2);
        Assert.Contains(m_Host.Logs, l => l.Level == FrameworkLogLevel.Error && l.Message.Contains("handler broke"));
    }

    [Fact]
    public void Initialisation_completes_on_the_next_frame_and_the_variant_is_kept()
    {
        bool done = false;
        Resource.InitResources(() => done = true);
        // The callback must not run inside InitResources: callers may rely on code after the call
        // running before it.
        Assert.False(done);
        m_Host.Frames(1);
        Assert.True(done);
        Assert.True(Resource.ResourcesInitialized);

        Resource.SetCurrentVariant("en-us");
        Assert.Equal("en-us", Resource.CurrentVariant);
        Resource.SetCurrentVariant("");
        Assert.Null(Resource.CurrentVariant);
    }

    [Fact]
    public void The_content_root_is_the_nearest_folder_above_that_holds_assets()
    {
        // Starts three levels below the root, in folders without Assets, so Find has to climb past
        // each of them.
        var deep = Directory.CreateDirectory(Path.Combine(m_Host.ContentRoot, "bin", "Debug", "net10.0")).FullName;
        Assert.Equal(m_Host.ContentRoot, ContentRoot.Find(deep));
    }
}
