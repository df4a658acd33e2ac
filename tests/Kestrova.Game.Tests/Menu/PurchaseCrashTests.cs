/*
 * Tests purchases against real SQLite profiles in temporary folders, where coins and ownership
 * have to change together. Two theories let a second store spend coins behind the back of the
 * first, which still remembers the older sum, and then buy through VehicleChooser. The last test
 * kills a child process at random moments while it buys, and after each kill opens the profile
 * afresh to compare the coins with the vehicles owned. Every write is flushed before another store
 * reads the folder, so that the disk holds it.
 */
using Kestrova.Engine.Storage;
using Kestrova.Game.Profile;
using Kestrova.Game.Tests.Profile;
using Kestrova.ProfileChild;
using Kestrova.Tests.Shared;
using Xunit.Abstractions;

namespace Kestrova.Game.Tests.Menu;

/// <summary>A game killed while it buys vehicles: every purchase on disk is paid and owned together, or not there at all.</summary>
public sealed class PurchaseCrashTests
{
    private const int KillRounds = 6;
    /// <summary>
    /// Exclusive upper bound of the random wait before a kill, so a round runs for 0 to 599 ms
    /// after the child is ready.
    /// </summary>
    private const int LongestRunMilliseconds = 600;

    private readonly ITestOutputHelper output;

    public PurchaseCrashTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The other copy takes 100 coins plus spentElsewhere from the 200. With 60 the disk holds 40,
    /// too few for the price of 100, so nothing is bought. With 0 it holds exactly 100, which is
    /// enough and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(60, 40, false)]
    [InlineData(0, 0, true)]
    public void A_purchase_checks_the_coins_on_disk_that_another_copy_of_the_game_may_have_spent(int spentElsewhere, int coinsAfter, bool owned)
    {
        using var folder = new ProfileFolder();
        using var here = SqliteSettingsStore.OpenInFolder(folder.Path);
        here.SetInt(ProfileKeys.Money, 200);
        Assert.True(here.Flush(TimeSpan.FromSeconds(10)));
        using (var there = SqliteSettingsStore.OpenInFolder(folder.Path))
        {
            // Written as a difference, not as a new total, so it applies to whatever sum is on the
            // disk.
            there.Write(b => b.AddInt(ProfileKeys.Money, -spentElsewhere - 100));
            Assert.True(there.Flush(TimeSpan.FromSeconds(10)));
        }
        using var engine = new Engine.GameEngine(new Engine.Hosting.HeadlessPlatform());
        engine.MakeCurrent();
        // VehicleChooser is given no store, so the settings of the current engine are pointed at
        // the store with the older reading.
        Settings.Use(engine, here);

        // This copy last read 200 coins; the disk holds 100 less and what the other copy spent.
        Assert.Equal(owned, Game.Menu.VehicleChooser.Buy(2, 1, 100));
        Assert.True(here.Flush(TimeSpan.FromSeconds(10)));

        using var check = SqliteSettingsStore.OpenInFolder(folder.Path);
        // The fallback of -1 tells a missing sum from a real 0, which is the expected result of
        // the second row.
        Assert.Equal((coinsAfter, owned), (check.GetInt(ProfileKeys.Money, -1), check.HasKey(ProfileKeys.PurchasedVehicle(2, 1))));
        // The buying copy has to agree with the disk afterwards, also when the purchase was
        // refused: its remembered 200 must have given way to 40.
        Assert.Equal((coinsAfter, owned ? 1 : 0), (here.GetInt(ProfileKeys.Money, -1), here.GetInt(ProfileKeys.PurchasedVehicle(2, 1), 0)));
    }

    /// <summary>
    /// The part costs 150. Of 300 coins, 100 spent elsewhere leaves 200, so the purchase goes
    /// through and 50 remain; 200 spent leaves 100, which is too few and stays untouched.
    /// </summary>
    [Theory]
    [InlineData(100, 50, Game.Menu.TuningChoice.Bought)]
    [InlineData(200, 100, Game.Menu.TuningChoice.NotEnoughCoins)]
    public void A_part_is_paid_from_the_coins_on_disk_that_another_copy_of_the_game_may_have_spent(int spentElsewhere, int coinsAfter, Game.Menu.TuningChoice outcome)
    {
        using var folder = new ProfileFolder();
        using var here = SqliteSettingsStore.OpenInFolder(folder.Path);
        here.SetInt(ProfileKeys.Money, 300);
        Assert.True(here.Flush(TimeSpan.FromSeconds(10)));
        using (var there = SqliteSettingsStore.OpenInFolder(folder.Path))
        {
            there.Write(b => b.AddInt(ProfileKeys.Money, -spentElsewhere));
            Assert.True(there.Flush(TimeSpan.FromSeconds(10)));
        }
        using var engine = new Engine.GameEngine(new Engine.Hosting.HeadlessPlatform());
        engine.MakeCurrent();
        Settings.Use(engine, here);

        // The first bull bar costs 150; this copy last read 300 coins.
        var bar = Game.Menu.TuningGroup.BullBar;
        Assert.Equal(outcome, Game.Menu.VehicleChooser.FitOrBuy(bar, 1, 0, 0));
        Assert.True(here.Flush(TimeSpan.FromSeconds(10)));

        bool bought = outcome == Game.Menu.TuningChoice.Bought;
        using var check = SqliteSettingsStore.OpenInFolder(folder.Path);
        Assert.Equal((coinsAfter, bought), (check.GetInt(ProfileKeys.Money, -1), check.HasKey(ProfileKeys.TuningOwned((int)bar, 1, 0, 0))));
        // A part that is bought is also fitted by the same call; after a refusal the slot still
        // reads 0.
        Assert.Equal(bought ? 1 : 0, Level.GetTuningPart(bar, 0, 0));
    }

    /// <summary>
    /// All rounds share one folder, so each child goes on from what the killed one before it left
    /// behind.
    /// </summary>
    [Fact]
    public void A_game_killed_while_buying_leaves_no_vehicle_paid_and_not_owned_or_owned_and_not_paid()
    {
        int seed = Environment.TickCount;
        var random = new Random(seed);
        // The seed repeats the waits of a failed run, though not the exact instant at which the
        // process dies.
        output.WriteLine($"seed {seed}");
        using var folder = new ProfileFolder();
        using (var store = SqliteSettingsStore.OpenInFolder(folder.Path))
        {
            store.SetInt(ProfileKeys.Money, PurchaseProtocol.StartCoins);
            Assert.True(store.Flush(TimeSpan.FromSeconds(30)));
        }
        int held = 0;
        for (int round = 0; round < KillRounds; round++)
        {
            int reported;
            using (var game = new ReportingChild(typeof(DriveProtocol).Assembly.GetName().Name!, DriveProtocol.ReadyLine, DriveProtocol.CommittedLine, folder.Path, PurchaseProtocol.Mode))
            {
                Assert.True(game.WaitUntilReady(TimeSpan.FromSeconds(60)), string.Join('\n', game.Errors));
                // The child reports how many vehicles it found at its start, which has to match
                // the count read from the disk after the last kill.
                Assert.Equal(held, game.ReadyValue);
                Thread.Sleep(random.Next(LongestRunMilliseconds));
                game.Kill();
                reported = game.LastDone;
            }

            using var check = SqliteSettingsStore.OpenInFolder(folder.Path);
            // Vehicles are numbered from 0, so the first number not owned is also the count. The
            // price is added for the number before it goes up.
            int owned = 0, paid = 0;
            while (check.GetInt(ProfileKeys.PurchasedVehicle(owned, PurchaseProtocol.Category), 0) == 1) paid += PurchaseProtocol.Price(owned++);
            Assert.False(check.HasKey(ProfileKeys.PurchasedVehicle(owned + 1, PurchaseProtocol.Category)), "purchases are made in order");
            output.WriteLine($"round {round}: reported {reported}, {owned} owned");
            // The report is a vehicle's number, not a count: if 4 was reported, at least 5 are
            // owned. More may be, as the kill can fall between the commit and its report.
            Assert.True(owned > reported, $"vehicle {reported} was reported bought but only {owned} are owned");
            Assert.Equal(PurchaseProtocol.StartCoins - paid, check.GetInt(ProfileKeys.Money, 0));
            held = owned;
        }
        // Without this the test would pass even if each child died before its first purchase.
        Assert.True(held > 0, "the game never bought a vehicle");
    }
}
