/*
 * Checks how countries are ordered: the windowed shuffle RandomlyMixArray, the shuffle within one
 * difficulty, the fixed order of a learning part and the arcade order. The shuffle tests pass in a
 * ScriptedRandom, which decides each swap partner and records the bound of each draw, so both the
 * result and the number of draws can be compared exactly. The other tests go through the
 * controller of a GameplayRig built without services, and those with random orders repeat the call
 * and check what must hold in each run.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Objects;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gameplay;

public class QuestionOrderTests
{
    /// <summary>Hands out scripted draws, then a fixed one; remembers the bound of every draw.</summary>
    private sealed class ScriptedRandom : Random
    {
        private readonly Queue<int> m_Script;
        private readonly Func<int, int> m_Then;

        public ScriptedRandom(IEnumerable<int> script, Func<int, int> then)
        {
            m_Script = new Queue<int>(script);
            m_Then = then;
        }

        /// <summary>
        /// Filled before a value is handed out, so a draw whose fallback throws still leaves its
        /// bound here.
        /// </summary>
        public List<int> Bounds { get; } = new();

        /// <summary>
        /// Only this overload is scripted, so the scripted tests rely on the shuffle drawing
        /// through Next(maxValue).
        /// </summary>
        public override int Next(int maxValue)
        {
            Bounds.Add(maxValue);
            return m_Script.Count > 0 ? m_Script.Dequeue() : m_Then(maxValue);
        }
    }

    /// <summary>
    /// With a window of 15 every draw is one of 30, giving partners i − 15 .. i + 14; a partner outside the list
    /// is drawn again, not clamped. Draws of 15 leave a position where it is, so only the scripted one moves.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 15 }, 0, 0)]
    [InlineData(0, new[] { 29 }, 14, 0)]
    [InlineData(0, new[] { 0, 14, 16 }, 1, 2)]
    [InlineData(20, new[] { 0 }, 5, 0)]
    [InlineData(20, new[] { 29 }, 34, 0)]
    [InlineData(39, new[] { 16, 29, 0 }, 24, 2)]
    public void TheWindowReachesOneFurtherBackThanForwardAndOutsideDrawsAreRedrawn(int position, int[] draws, int partner, int redraws)
    {
        var list = Enumerable.Range(0, 40).ToList();
        // Positions are visited from the front, one accepted draw each, so a 15 for each earlier
        // position brings the scripted draws to the one under test. At position 39, 16 and 29 give
        // partners 40 and 53, both outside the list, and 0 then gives 24: two redraws.
        var script = Enumerable.Repeat(15, position).Concat(draws);
        var random = new ScriptedRandom(script, _ => 15);

        GameplayController.RandomlyMixArray(list, 15, random);

        var expected = Enumerable.Range(0, 40).ToList();
        (expected[position], expected[partner]) = (expected[partner], expected[position]);
        Assert.Equal(expected, list);
        Assert.All(random.Bounds, b => Assert.Equal(30, b));
        // One accepted draw for each of the 40 positions, plus those thrown back.
        Assert.Equal(40 + redraws, random.Bounds.Count);
    }

    [Fact]
    public void NoWindowMeansTheWholeListNotTheRangeAndNothingLeavesTheRange()
    {
        var list = Enumerable.Range(0, 10).ToList();
        var random = new ScriptedRandom(Array.Empty<int>(), new Random(7).Next);

        // Window 0, then the range from index 2 to index 4, both ends included.
        GameplayController.RandomlyMixArray(list, 0, 2, 4, random);

        // 18 is twice 9, the last index of the ten-element list; a window taken from the
        // three-element range would give a smaller bound.
        Assert.All(random.Bounds, b => Assert.Equal(18, b));
        Assert.Equal(new[] { 0, 1 }, list.Take(2));
        Assert.Equal(new[] { 5, 6, 7, 8, 9 }, list.Skip(5));
        // The order inside the range depends on the seed, so only its contents are compared.
        Assert.Equal(new[] { 2, 3, 4 }, list.Skip(2).Take(3).Order());
    }

    [Fact]
    public void AnEmptyRangeAndASingleElementStayAsTheyAre()
    {
        var random = new ScriptedRandom(Array.Empty<int>(), _ => throw new InvalidOperationException("no draw expected"));
        var list = new List<int> { 1, 2, 3 };
        // The range runs from 2 to 1 and is therefore empty; a draw would throw.
        GameplayController.RandomlyMixArray(list, 2, 2, 1, random);
        Assert.Equal(new[] { 1, 2, 3 }, list);

        var single = new List<int> { 9 };
        GameplayController.RandomlyMixArray(single, 0, random);
        Assert.Equal(new[] { 9 }, single);
        Assert.Empty(random.Bounds);
    }

    [Fact]
    public void EachLevelIsShuffledWithinItselfOnly()
    {
        var rig = new GameplayRig(string.Join("\n",
            CountryTable.Line("AAA", 4), CountryTable.Line("BBB", 4), CountryTable.Line("CCC", 3), CountryTable.Line("DDD", 0)), withServices: false);
        var orders = new HashSet<string>();
        // Repeated so that both orders of the level 4 pair turn up; the set keeps each order once.
        for (var run = 0; run < 40; run++)
        {
            var list = new[] { "AAA", "BBB", "CCC", "DDD" }.Select(rig.Controller.GetCountry).ToList();
            rig.Controller.MixArrayWithinSameDifficulties(list);
            // CCC and DDD are alone in their levels and so have nowhere to go.
            Assert.Equal(new[] { "CCC", "DDD" }, list.Skip(2).Select(c => c.Id));
            orders.Add(string.Join(",", list.Take(2).Select(c => c.Id)));
        }
        Assert.Equal(new[] { "AAA,BBB", "BBB,AAA" }, orders.Order());
    }

    /// <summary>
    /// The level is 5 minus the part: part 2 holds level 3, part 5 level 0.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    [InlineData(5, 0)]
    public void ALearningPartHoldsTheCountriesOfOneLevelInFileOrder(int part, int level)
    {
        var rig = new GameplayRig(CountryTable.Levels(3), withServices: false);
        var expected = EmbeddedResources.Instance.CountriesInformation.Values.Where(c => c.DifficultyLevel == level).Select(c => c.Id).ToList();
        // Guards the comparison below, which two empty lists would also pass.
        Assert.Equal(3, expected.Count);
        Assert.Equal(expected, rig.Controller.GetCountriesForPart(part).Select(c => c.Id));
    }

    [Fact]
    public void TheArcadeOrderAsksEveryCountryOnceStartingAtTheTopLevel()
    {
        var rig = new GameplayRig(CountryTable.Levels(20), withServices: false);
        for (var run = 0; run < 20; run++)
        {
            var order = rig.Controller.InitializeBasicMode();
            // Both sides are sorted, so this checks that no country is missing or repeated,
            // whatever the order.
            Assert.Equal(EmbeddedResources.Instance.CountriesInformation.Keys.Order(), order.Select(c => c.Id).Order());
            Assert.Equal(4, order[0].DifficultyLevel);
            // Neighbouring levels may mix, so averages are checked: twenty countries of level 4
            // alone would give 4, and twenty of level 0 would give 0.
            Assert.True(order.Take(20).Average(c => c.DifficultyLevel) > 3);
            Assert.True(order.TakeLast(20).Average(c => c.DifficultyLevel) < 1);
        }
    }
}
