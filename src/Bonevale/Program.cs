return Bonevale.App.Run(args, Console.Out, Console.Error);
