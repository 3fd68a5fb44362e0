/*
 * Hands the command line to AppRunner, whose result becomes the exit code.
 */
using Quor.App;

return AppRunner.Run(args, Console.Out, Console.Error);
