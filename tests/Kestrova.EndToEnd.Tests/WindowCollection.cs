using Kestrova.Engine.Raylib;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// Tests that draw in a window in the test process. They take turns on one window that stays open for
/// the whole run: opening a second window after closing one, in the same process, crashes the software
/// renderer now and then inside the window library's start-up.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<SharedWindow>
{
    public const string Name = "Window";
}

/// <summary>The one window of the test process, sized for each test that uses it.</summary>
public sealed class SharedWindow : IDisposable
{
    private RaylibPlatform? platform;

    /// <summary>The window at a size, opened on first use; the caller must not dispose it.</summary>
    public RaylibPlatform At(int width, int height)
    {
        platform ??= new RaylibPlatform("Kestrova window test", width, height, Path.Combine(AppContext.BaseDirectory, "assets"));
        if (platform.ScreenWidth != width || platform.ScreenHeight != height)
        {
            Raylib_cs.Raylib.SetWindowSize(width, height);
            // The new size arrives with the window's events, which are read at the end of a drawn frame.
            for (int i = 0; i < 30 && (platform.ScreenWidth != width || platform.ScreenHeight != height); i++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.EndDrawing();
            }
            if (platform.ScreenWidth != width || platform.ScreenHeight != height)
                throw new InvalidOperationException($"the window stayed at {platform.ScreenWidth}x{platform.ScreenHeight}, not {width}x{height}");
        }
        return platform;
    }

    public void Dispose() => platform?.Dispose();
}
