using Knotless.Desktop;

// Threads of our own catch their errors; anything that still escapes one leaves a crash file behind.
AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
{
    if (e.ExceptionObject is Exception ex) CrashReport.TryWrite(ex);
};

return CommandLine.Run(args, Console.Out, Console.Error, static cl =>
{
    try
    {
        using var host = new DesktopHost(cl);
        return host.Run();
    }
    catch (Exception e)
    {
        return CrashReport.Handle(e);
    }
});
