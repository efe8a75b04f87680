using Knotless.Desktop;

CommandLine cl;
try
{
    cl = CommandLine.Parse(args);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 64;
}
if (cl.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    Console.WriteLine("demos: " + DemoCatalog.Names);
    return 0;
}
using var host = new DesktopHost(cl);
return host.Run();
