namespace Knotless.Tools;

/// <summary>One command of the tools executable, chosen by its first argument.</summary>
public interface IToolVerb
{
    string Name { get; }

    string Summary { get; }

    /// <summary>Runs with the arguments after the verb; returns the process exit code.</summary>
    int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error);
}
