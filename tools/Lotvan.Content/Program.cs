/*
 * Passes the arguments and console writers on; the result becomes the exit code.
 */
using Lotvan.Content;

return BuilderCommand.Run(args, Console.Out, Console.Error);
