using Knotless.Desktop;

return CommandLine.Run(args, Console.Out, Console.Error, static cl =>
{
    if (cl.Headless) return HeadlessReplay.Run(cl, Console.Out, Console.Error);
    try
    {
        using var host = new DesktopHost(cl);
        return host.Run();
    }
    catch (Knotless.Engine.Hosting.ReplayFormatException e)
    {
        Console.Error.WriteLine("replay: " + e.Message);
        return ReplaySession.BadReplayExitCode;
    }
});
