// The test assembly also runs as a program, so tests can start a game in a process of its own.
return args.Length > 0 && args[0] == Tests.Kit.SaveChild.Verb ? Tests.Kit.SaveChild.Run(args[1..]) : 0;
