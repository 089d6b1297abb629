/*
 * Answers help and version requests first, then parses the arguments and returns the exit code of
 * GameLauncher.Run; usage and input-script errors return 2, while a CipherKeyException returns
 * GameLauncher.FailedExitCode.
 */
using Updraft;
using Updraft.Engine.Input;
using Updraft.Engine.Security;

var command = CommandLineParser.CreateCommand();
if (args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
    return command.Parse(args).Invoke();

try
{
    var options = CommandLineParser.Parse(command, args);
    return GameLauncher.Run(options, Console.Out, Console.Error);
}
catch (Exception ex) when (ex is CommandLineParser.UsageException or InputScriptException)
{
    Console.Error.WriteLine($"updraft: {ex.Message}");
    return 2;
}
catch (CipherKeyException ex)
{
    Console.Error.WriteLine($"updraft: cannot start: {ex.Message}");
    return GameLauncher.FailedExitCode;
}
