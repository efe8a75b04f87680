using System.CommandLine;

namespace Knotless.Tools;

/// <summary>One command of the tools executable, chosen by its first argument.</summary>
/// <remarks>
/// Every verb takes --root and --check. A verb's own option is one more entry in <see cref="Options"/>,
/// read back in <see cref="Run"/> through <see cref="VerbOptions.Line"/>; help and typo suggestions come with it.
/// </remarks>
public interface IToolVerb
{
    string Name { get; }

    string Summary { get; }

    /// <summary>The folder under the root the verb needs; null when any root will do.</summary>
    string? RequiredFolder { get; }

    IReadOnlyList<Option> Options => [];

    /// <summary>Positional arguments, read back like the options.</summary>
    IReadOnlyList<Argument> Arguments => [];

    /// <summary>Verbs under this one (<c>levels solve</c>); each takes --root and --check too.</summary>
    IReadOnlyList<IToolVerb> Subverbs => [];

    /// <summary>Runs with the parsed options and the root already found; returns the process exit code.</summary>
    int Run(VerbOptions options, TextWriter output, TextWriter error);
}
