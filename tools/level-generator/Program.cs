// Authors the shipped levels: generate-levels [--data game/data] [--seed N] [--from N]; with --expert [--only N] the Expert
// pack (game/data/expert) instead; add "check" to run check-levels instead.
if (args.Length > 0 && args[0] == "check")
    return ExitLane.Game.LevelChecker.Run(args.Length > 1 ? args[1] : null, Console.Out);
return ExitLane.Game.LevelGeneratorTool.Run(args, Console.Out);
