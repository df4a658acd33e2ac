using Kestrova.Engine.Storage;

namespace Kestrova.Game.Tests.Profile;

/// <summary>Gives each test a fresh, empty profile in memory and puts the previous store back afterwards.</summary>
public class ProfileStoreFixture : IDisposable
{
    private readonly ISettingsStore previous = Settings.Store;

    protected ProfileStoreFixture() => Settings.Store = Store;

    protected MemorySettingsStore Store { get; } = new();

    public void Dispose()
    {
        Settings.Store = previous;
        GC.SuppressFinalize(this);
    }
}
