namespace Knotless.Engine.Platform;

/// <summary>The process exit codes of the game, as the README lists them.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    public const int ScreenshotNotWritten = 2;
    public const int NoWindow = 3;
    public const int SceneUnreadable = 4;
    /// <summary>A content file (table, template, font, image, sound) cannot be used.</summary>
    public const int ContentUnusable = 5;
    /// <summary>The user data folder cannot be found or created.</summary>
    public const int DataFolderUnusable = 6;
    /// <summary>Another copy of the game runs on the same data folder.</summary>
    public const int AlreadyRunning = 7;
    public const int BadCommandLine = 64;
    /// <summary>Something unexpected; the stack trace is in a crash file in the data folder.</summary>
    public const int InternalError = 70;

    /// <summary>The shell's code for a process ended by a signal: 128 + its number.</summary>
    public static int ForSignal(int signalNumber) => 128 + signalNumber;
}
