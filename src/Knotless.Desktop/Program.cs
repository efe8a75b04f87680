using Knotless.Desktop;

// Threads of our own catch their errors; anything that still escapes one leaves a crash file behind.
AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
{
    if (e.ExceptionObject is Exception ex) CrashReport.TryWrite(ex);
};

// A child copy of the game that tries fonts, images and sounds on raylib's decoders for the parent.
if (args.Length > 0 && args[0] == NativeAssetCheck.ChildFlag) return NativeAssetCheck.RunChild(args[1..]);

return CommandLine.Run(args, Console.Out, Console.Error, static cl =>
{
    try
    {
        if (cl.Headless) return HeadlessReplay.Run(cl, Console.Out, Console.Error);
        using var host = new DesktopHost(cl);
        return host.Run();
    }
    catch (Knotless.Engine.Hosting.ReplayFormatException e)
    {
        Console.Error.WriteLine("replay: " + e.Message);
        return ReplaySession.BadReplayExitCode;
    }
    catch (Exception e)
    {
        return CrashReport.Handle(e);
    }
});
