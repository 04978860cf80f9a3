using System.CommandLine;
using System.CommandLine.Invocation;

namespace Blorp.App.Commands;

/// <summary>
/// Runs a subcommand's work even when parsing found errors, so that every bad argument ends the same
/// way: one clear line on standard error and exit code 2.
/// </summary>
internal sealed class CommandAction(Func<ParseResult, int> run) : SynchronousCommandLineAction
{
    public override bool ClearsParseErrors => true;

    public override int Invoke(ParseResult parseResult)
    {
        if (parseResult.Errors.Count > 0)
        {
            return Fail(parseResult, parseResult.Errors[0].Message);
        }
        if (parseResult.UnmatchedTokens.Count > 0)
        {
            return Fail(parseResult, $"unexpected argument '{parseResult.UnmatchedTokens[0]}'");
        }
        return run(parseResult);
    }

    /// <summary>One line on the error stream; exit code 2.</summary>
    public static int Fail(ParseResult parseResult, string message)
    {
        parseResult.InvocationConfiguration.Error.WriteLine("blorp: " + message);
        return 2;
    }
}
