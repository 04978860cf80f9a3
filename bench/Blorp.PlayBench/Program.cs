// `blorp-play-bench headless|window [MINUTES]`: the play bench, built as native code by `play` in Blorp.Bench.
return Blorp.Bench.Play.PlayBench.Run(args, Console.Out);
