/*
 * Records form hooks as short strings in the order they arrive, so a test can compare a whole
 * sequence at once. Take returns what has gathered and empties the list, so each check covers only
 * the calls since the previous one.
 */
using Knotless.Framework.UI;

namespace Knotless.Framework.Tests.UI;

/// <summary>A form that writes its hooks into <see cref="Calls"/>.</summary>
public class RecordingForm : UIFormLogic
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Counted apart from Calls, because an entry for each frame would make the sequences depend on
    /// how many frames ran.
    /// </summary>
    public int Updates;

    /// <summary>
    /// Null user data leaves nothing after the colon, giving "init:".
    /// </summary>
    protected override void OnInit(object? userData) => Calls.Add($"init:{userData}");
    protected override void OnRecycle() => Calls.Add("recycle");
    protected override void OnOpen(object? userData) => Calls.Add($"open:{userData}");
    protected override void OnClose(bool isShutdown, object? userData) => Calls.Add($"close:{userData}");
    protected override void OnPause() => Calls.Add("pause");
    protected override void OnResume() => Calls.Add("resume");
    protected override void OnCover() => Calls.Add("cover");
    protected override void OnReveal() => Calls.Add("reveal");
    protected override void OnRefocus(object? userData) => Calls.Add("refocus");
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => Updates++;
    protected override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup) => Calls.Add($"depth:{uiGroupDepth},{depthInUIGroup}");

    /// <summary>The calls since the last look, then forgets them.</summary>
    public string[] Take()
    {
        // Copied first, because Clear empties the very list that would otherwise be returned.
        var taken = Calls.ToArray();
        Calls.Clear();
        return taken;
    }
}
