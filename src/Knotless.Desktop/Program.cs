using Knotless.Desktop;

return CommandLine.Run(args, Console.Out, Console.Error, static cl =>
{
    using var host = new DesktopHost(cl);
    return host.Run();
});
