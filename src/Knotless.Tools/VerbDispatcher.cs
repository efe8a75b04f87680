/*
 * Builds a command tree from the verbs, parses the arguments against it and invokes the result.
 * Building runs no verb: each subcommand stores an action that finds the root and calls the verb
 * when the line is invoked. Parse errors are handled before that point, so a bad line reaches no
 * verb.
 */
using System.CommandLine;
using System.CommandLine.Invocation;

namespace Knotless.Tools;

/// <summary>Parses the tools' command line (one subcommand a verb) and runs the chosen verb.</summary>
public static class VerbDispatcher
{
    /// <summary>A line that cannot be run: unknown verb or option, a missing value (BSD's EX_USAGE).</summary>
    public const int BadLineExitCode = 64;

    /// <summary>The line was fine but the content folder the verb needs was not found.</summary>
    public const int NoContentExitCode = 2;

    public static int Run(string[] args, IReadOnlyList<IToolVerb> verbs, TextWriter output, TextWriter error)
    {
        // One instance of each shared option is added to all subcommands, so the actions can read
        // its value whichever verb was chosen.
        var rootOption = new Option<string>("--root") { HelpName = "DIR", Description = "the repository root (default: searched upwards from the working folder)" };
        var checkOption = new Option<bool>("--check") { Description = "write nothing; fail when a file is missing or stale" };
        var command = new RootCommand("Content builders for Knotless.");
        Command Build(IToolVerb verb)
        {
            var sub = new Command(verb.Name, verb.Summary) { rootOption, checkOption };
            foreach (Option option in verb.Options) sub.Options.Add(option);
            foreach (Argument argument in verb.Arguments) sub.Arguments.Add(argument);
            // Recursion gives nested verbs the same two options and their own action.
            foreach (IToolVerb child in verb.Subverbs) sub.Subcommands.Add(Build(child));
            sub.SetAction(line =>
            {
                // GetValue gives null without --root, which makes FindRoot search upwards from the
                // working folder.
                string? root = VerbOptions.FindRoot(line.GetValue(rootOption), verb.RequiredFolder, out string? problem);
                if (root is null)
                {
                    error.WriteLine($"{verb.Name}: {problem}");
                    return NoContentExitCode;
                }

                return verb.Run(new VerbOptions(root, line.GetValue(checkOption)) { Line = line }, output, error);
            });
            return sub;
        }

        foreach (IToolVerb verb in verbs)
        {
            command.Subcommands.Add(Build(verb));
        }

        ParseResult result = command.Parse(args);
        if (result.Errors.Count > 0)
        {
            if (result.Action is ParseErrorAction errorAction)
            {
                // Leaves the full help out of the error text; a short pointer to --help follows
                // instead.
                errorAction.ShowHelp = false;
                errorAction.ShowTypoCorrections = true;
            }

            var text = new StringWriter();
            // Both streams go into one buffer so that the whole message can be trimmed and sent to
            // error. The returned code is dropped in favour of BadLineExitCode.
            result.Invoke(Writers(text, text));
            error.WriteLine(text.ToString().Trim());
            error.WriteLine("see --help for the verbs and their options");
            return BadLineExitCode;
        }

        return result.Invoke(Writers(output, error));
    }

    /// <summary>
    /// With the default handler off, an exception from a verb reaches the caller of
    /// VerbDispatcher.Run.
    /// </summary>
    private static InvocationConfiguration Writers(TextWriter output, TextWriter error) =>
        new() { Output = output, Error = error, EnableDefaultExceptionHandler = false };
}
