return Quor.Server.ServerRunner.Run(args, Console.Error);
