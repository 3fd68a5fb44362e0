// Passes the arguments and console streams to ServerRunner; its result becomes the exit code.
return Quor.Server.ServerRunner.Run(args, Console.Out, Console.Error);
