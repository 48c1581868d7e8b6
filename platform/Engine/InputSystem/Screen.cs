namespace Quarrik.Engine.InputSystem;

/// <summary>The size of the game's window (or of the headless screen) in pixels.</summary>
public static class Screen
{
    public static int Width => (int)GameLoop.Current.ScreenSize.X;

    public static int Height => (int)GameLoop.Current.ScreenSize.Y;
}
