using BenchmarkDotNet.Attributes;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Bench.Rules;

/// <summary>
/// A level start in the game scene (headless, no views): the seed, a new board, goals, budget and bank,
/// and the population of six starting pieces, four blockers and ten extra pieces on 8 x 8; then the
/// frame that follows, as in the game, so the last level's destroyed pieces go and nothing piles up.
/// </summary>
[MemoryDiagnoser]
public class PopulationBench
{
    private HeadlessHost _host = null!;
    private GameSession _session = null!;
    private GameRules _rules = null!;
    private BenchDataFolder _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = new BenchDataFolder("blorp-bench-");
        RulesOnly.UseDefaults();
        _host = new HeadlessHost();
        GameplayScene.Register(_host.Runtime.Scenes);
        _host.Runtime.Scenes.LoadNow(GameplayScene.Name);
        GameTests.instance!.onlyDrawGizmoLayer = true;
        // Straight into a level, as the designers' start does: the map would want the game's pictures.
        GameTests.instance.straightToGamePlay = true;
        SaveSystem.Data.doneOnBoarding = true;
        _host.Step(3);
        _session = GameSession.instance!;
        _rules = RulesOnly.Level();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Benchmark(Description = "level start with population (8 x 8, 20 pieces) and the next frame")]
    public int Populate()
    {
        _session.BeginGame(_rules);
        _host.Step();
        return _session.gameBoard.pieces.Count;
    }
}
