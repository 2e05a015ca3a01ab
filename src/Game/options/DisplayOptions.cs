namespace VelmoraGames;

/// <summary>The display options as the window takes them: the engine's display settings of the current world.</summary>
public static class DisplayOptions
{
    public static void Apply(int antiAliasing, bool vSync)
    {
        var display = World.Current.Display;
        display.vSync = vSync;
        display.antiAliasing = antiAliasing switch
        {
            OptionsManager.AntiAliasingOn => Tiltway.Engine.AntiAliasing.On,
            OptionsManager.AntiAliasingOff => Tiltway.Engine.AntiAliasing.Off,
            _ => Tiltway.Engine.AntiAliasing.Automatic,
        };
    }

    public static bool FullScreen
    {
        get => World.Current.Display.fullScreen;
        set => World.Current.Display.fullScreen = value;
    }
}
