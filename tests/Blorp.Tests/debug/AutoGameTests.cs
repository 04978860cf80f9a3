using System.Globalization;
using System.Text.RegularExpressions;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Debug;

/// <summary>
/// The bot's game line says how many moves a won game needed: the budget the same game is still won with,
/// one fewer and the game is lost. A designer sets a level's budget from these figures.
/// </summary>
public sealed partial class AutoGameTests : IDisposable
{
    public AutoGameTests() => Log.ToConsole = false;

    public void Dispose()
    {
        GameStatics.Reset();
        TestAssets.ResetSettings();
    }

    [Theory]
    [InlineData("level12", 1)]
    [InlineData("level5", 26)]
    public void A_won_game_is_won_with_the_moves_it_needed_and_lost_with_one_fewer(string level, int seed)
    {
        var rules = TestAssets.Registry.Get<GameRules>(level);
        var budget = rules.moveCount;
        var trace = new StringWriter();
        var game = new AutoGame(TestAssets.Registry) { trace = trace };
        try
        {
            rules.moveCount = 40;
            Assert.NotNull(game.Play(rules, seed));
            var needed = int.Parse(Needed().Match(trace.ToString()).Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.InRange(needed, 1, 39);

            rules.moveCount = needed;
            var left = game.Play(rules, seed);
            rules.moveCount = needed - 1;
            var short1 = game.Play(rules, seed);

            Assert.True(left != null, $"seed {seed} needed {needed} moves but was lost with them");
            Assert.True(short1 == null, $"seed {seed} needed {needed} moves but was won with {needed - 1}");
        }
        finally
        {
            rules.moveCount = budget;
        }
    }

    [GeneratedRegex(@"^seed \d+: won, needed (\d+) of 40 moves")]
    private static partial Regex Needed();
}
