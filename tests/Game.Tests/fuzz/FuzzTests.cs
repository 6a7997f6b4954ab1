using PepperSnake.Fuzz;
using Xunit.Abstractions;

namespace TorvaneGames.Tests.fuzz;

/// <summary>A short seeded run of every fuzz target (the bench's `fuzz` runs them for hours).</summary>
public sealed class FuzzTests(ITestOutputHelper output)
{
    // Enough inputs for about a second per target on a busy machine; the same inputs every run.
    private const ulong Seed = 20270103;

    public static TheoryData<string, int> Targets => new()
    {
        { "settings", 400 },
        { "tiledata", 15000 },
        { "maptemplate", 15000 },
        { "customlevel", 15000 },
        { "version", 15000 },
        { "resourcelist", 15000 },
        { "adconfig", 15000 },
        { "boardpicture", 15000 },
        { "logescape", 4000 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_reader_of_outside_input_keeps_its_contract_for_every_input_made_from_its_seeds(string target, int iterations)
    {
        var took = FuzzRun.Short(FuzzTarget.Named(target), Seed, iterations);
        output.WriteLine($"{target}: {iterations} inputs in {took.TotalSeconds:0.00} s");
    }

    [Fact]
    public void Every_target_has_seeds()
    {
        Assert.All(FuzzTarget.All, t => Assert.NotEmpty(FuzzRun.Seeds(t.Name)));
        Assert.Equal(FuzzTarget.All.Select(t => t.Name).Order(), Targets.Select(row => (string)row[0]).Order());
    }
}
