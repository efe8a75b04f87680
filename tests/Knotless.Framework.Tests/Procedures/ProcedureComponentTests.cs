/*
 * Drives ProcedureComponent through whole frames and compares the journal that the ProcedureChain
 * steps write. Start builds a host whose entry node carries a StartProbe and the component, and
 * the test's callback configures the component there, before any frame is asked for. Procedures
 * are given either as type names or as instances, and both ways must lead to the same running
 * chain.
 */
using Knotless.Engine.Scene;
using Knotless.Framework.Procedures;
using Knotless.Framework.Tests.Support;
using static Knotless.Framework.Tests.Procedures.ProcedureChain;

namespace Knotless.Framework.Tests.Procedures;

public sealed class ProcedureComponentTests : IDisposable
{
    private sealed class StartProbe : NodeComponent
    {
        /// <summary>
        /// Puts a mark in the same journal, so that the start of the entry node can be placed
        /// relative to the procedures' init calls.
        /// </summary>
        protected override void OnStart()
        {
            Journal.Value!.Add("root.start");
        }
    }

    private FrameworkHost? m_Host;

    /// <summary>
    /// The journal belongs to the thread, not to the test, so entries of an earlier test on this
    /// thread must go first.
    /// </summary>
    public ProcedureComponentTests() => Journal.Value!.Clear();

    public void Dispose() => m_Host?.Dispose();

    private ProcedureComponent Start(Action<ProcedureComponent> setUp)
    {
        m_Host = new FrameworkHost(entry =>
        {
            // The probe is added ahead of the component, and the expected journal has its start
            // ahead of the first init.
            entry.AddComponent<StartProbe>();
            setUp(entry.AddComponent<ProcedureComponent>());
        });
        return m_Host.Get<ProcedureComponent>();
    }

    [Fact]
    public void Authored_chain_initialises_all_then_switches_at_once_from_inside_updates()
    {
        var procedures = Start(p =>
        {
            p.ProcedureTypeNames = [typeof(First).FullName!, typeof(Second).FullName!, typeof(Last).FullName!, typeof(NeverEntered).FullName!];
            p.EntranceProcedureTypeName = typeof(First).FullName!;
        });

        // A procedure that hands over goes on within the same frame; one that waits gives the frame back.
        m_Host!.Frames(1);
        // All four are initialised in listed order before the entrance is entered. First then
        // hands over in its update, and Second gets an update in the same frame; it is not Ready,
        // so the frame ends there.
        Assert.Equal(["root.start", "First.init", "Second.init", "Last.init", "NeverEntered.init", "First.enter",
            "First.update", "First.leave", "Second.enter", "Second.update"], Journal.Value);

        Journal.Value!.Clear();
        m_Host.Frames(2);
        Assert.Equal(["Second.update", "Second.update"], Journal.Value);

        Journal.Value.Clear();
        // Set between frames, so the next update of Second sees it. That frame yields four
        // entries, up to Last's first update, and the second frame adds the fifth.
        procedures.GetProcedure<Second>()!.Ready = true;
        m_Host.Frames(2);
        Assert.Equal(["Second.update", "Second.leave", "Last.enter", "Last.update", "Last.update"], Journal.Value);
        Assert.IsType<Last>(procedures.CurrentProcedure);

        Journal.Value.Clear();
        m_Host.Entry.Destroy();
        // Only the current procedure leaves, with the shutdown flag set; then all are destroyed in
        // listed order, including the one that was never entered.
        Assert.Equal(["Last.leave(shutdown)", "First.destroy", "Second.destroy", "Last.destroy", "NeverEntered.destroy"], Journal.Value);
    }

    [Fact]
    public void Procedures_handed_over_in_code_run_the_same_way()
    {
        var procedures = Start(p => p.SetProcedures([new First(), new Second()], typeof(First)));
        m_Host!.Frames(2);
        Assert.IsType<Second>(procedures.CurrentProcedure);
        Assert.True(procedures.HasProcedure<First>());
        Assert.False(procedures.HasProcedure<Last>());
    }

    /// <summary>
    /// The first row breaks the list, the second only the entrance. "First" stands for the type's
    /// full name, which is not a constant and so cannot appear in an attribute.
    /// </summary>
    [Theory]
    [InlineData("Nowhere.NoSuchProcedure", "First")]
    [InlineData("First", "Nowhere.NoSuchProcedure")]
    public void A_name_that_is_no_procedure_is_logged_and_nothing_runs(string listed, string entrance)
    {
        var procedures = Start(p =>
        {
            p.ProcedureTypeNames = [listed == "First" ? typeof(First).FullName! : listed];
            p.EntranceProcedureTypeName = entrance == "First" ? typeof(First).FullName! : entrance;
        });
        m_Host!.Frames(3);
        Assert.Null(procedures.CurrentProcedure);
        Assert.Contains(m_Host.Logs, l => l.Level == FrameworkLogLevel.Error && l.Message.Contains("NoSuchProcedure"));
        Assert.DoesNotContain("First.enter", Journal.Value!);
    }

    [Fact]
    public void Procedure_data_is_shared_by_name()
    {
        var procedures = Start(p => p.SetProcedures([new Last()], typeof(Last)));
        procedures.SetData("NextSceneId", 1);
        Assert.Equal(1, procedures.GetData<int>("NextSceneId"));
        // The value stored is an int, so asking for it as a string gives null and does not throw.
        Assert.Null(procedures.GetData<string>("NextSceneId"));
    }
}
