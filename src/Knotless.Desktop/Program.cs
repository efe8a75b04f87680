using Knotless.Desktop;
using Knotless.Engine.Platform;

// Threads of our own catch their errors; anything that still escapes one leaves a crash file behind.
AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
{
    if (e.ExceptionObject is Exception ex) CrashReport.TryWrite(ex);
};

CommandLine cl;
try
{
    cl = CommandLine.Parse(args);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return ExitCodes.BadCommandLine;
}
if (cl.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    Console.WriteLine("demos: " + DemoCatalog.Names);
    return 0;
}
try
{
    using var host = new DesktopHost(cl);
    return host.Run();
}
catch (Exception e)
{
    return CrashReport.Handle(e);
}
