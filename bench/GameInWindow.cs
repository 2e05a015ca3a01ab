using Tiltway.Desktop;
using VelmoraGames;

namespace Tiltway.Bench;

/// <summary>
/// The shipped game in the desktop host's real window, inside the bench's process, as it ships: the
/// simulated ad networks stand in (their banner takes the bottom of the window), on a data folder of
/// the bench's own. An autoplay session is started on it with the obstacles disarmed (the pilot told
/// to steer round them all the same), and the caller's driver made on it once the game is built; the
/// host's loop then runs until the driver stops it.
/// </summary>
public sealed class GameInWindow
{
    readonly DesktopOptions _options;

    public GameInWindow(string title, int width, int height, bool fullscreen)
    {
        _options = new DesktopOptions
        {
            Title = title,
            DefaultFontPath = GameFonts.RegularFace(AutoPlaySession.ContentFolder),
            Width = width,
            Height = height,
            Fullscreen = fullscreen,
        };
    }

    /// <summary>A returning player: the controls hint has shown, so no run waits for a tap at its start.</summary>
    public bool ReturningPlayer { get; init; }

    /// <summary>The render scale asked for (0: the renderer's choice).</summary>
    public float RenderScale { get; init; }

    /// <summary>Sets the stored settings the run needs (the device is up, the game not yet built).</summary>
    public Action? Prepare { get; init; }

    /// <summary>The game reads the window's own input (keys sent to the display), not the pilot's finger.</summary>
    public bool WindowInput { get; init; }

    /// <summary>
    /// Plays the game with the driver <paramref name="drive"/> makes; the host's exit code, and the
    /// driver (null when the game could not be built).
    /// </summary>
    public (int Code, T? Driver) Run<T>(int seed, Func<AutoPlaySession, DesktopHost, T> drive) where T : class
    {
        using var device = BenchDevice.Start("tiltway-window-bench-");
        if (ReturningPlayer) PlayerPrefs.SetInt(ControlsHint.SHOWN_PREF_KEY, 1);
        Prepare?.Invoke();
        var world = new World();
        var host = new DesktopHost(_options);
        T? driver = null;
        WorkerThreadAdScheduler? adNetworks = null;
        try
        {
            int code = host.Run(world, () =>
            {
                adNetworks = AdNetworks.InstallSimulated(world);
                world.Display.renderScale = RenderScale;
                var windowInput = world.Input;
                var session = AutoPlaySession.Start(world, seed, Console.Error, new AutoPilot(ObstacleShield.DisarmedTag), ObstacleShield.Disarm);
                if (session == null) return false;
                if (WindowInput) world.Input = windowInput;
                driver = drive(session, host);
                return true;
            });
            return (code, driver);
        }
        finally
        {
            (driver as IDisposable)?.Dispose();
            adNetworks?.Dispose();
            AdNetworks.Clear();
        }
    }
}
