/*
 * Hands the command line to the dispatcher, whose result becomes the exit code.
 */
using Knotless.Tools;

return VerbDispatcher.Run(args, ToolVerbs.All, Console.Out, Console.Error);
