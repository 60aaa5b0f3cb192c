using ContentBuilder;

return BuilderCommand.Run(args, Console.Out, Console.Error);
