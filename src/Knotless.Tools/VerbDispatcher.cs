namespace Knotless.Tools;

public static class VerbDispatcher
{
    public static int Run(string[] args, IReadOnlyList<IToolVerb> verbs, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            PrintUsage(verbs, args.Length == 0 ? error : output);
            return args.Length == 0 ? 2 : 0;
        }

        foreach (IToolVerb verb in verbs)
        {
            if (string.Equals(verb.Name, args[0], StringComparison.Ordinal))
            {
                return verb.Run(args[1..], output, error);
            }
        }

        error.WriteLine($"unknown verb '{args[0]}'");
        PrintUsage(verbs, error);
        return 2;
    }

    private static void PrintUsage(IReadOnlyList<IToolVerb> verbs, TextWriter writer)
    {
        writer.WriteLine("usage: Knotless.Tools <verb> [options]");
        foreach (IToolVerb verb in verbs)
        {
            writer.WriteLine($"  {verb.Name,-10} {verb.Summary}");
        }
    }
}
