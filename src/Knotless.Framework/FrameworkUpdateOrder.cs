namespace Knotless.Framework;

/// <summary>
/// The fixed order of the framework's frame. Events go early so that notices raised by asset
/// arrivals (delivered just before, on the main-thread queue) reach their handlers in the same frame.
/// </summary>
public static class FrameworkUpdateOrder
{
    public const int Resource = 0;
    public const int Event = 100;
    public const int Procedure = 200;
    public const int Entity = 300;
    public const int UI = 400;
    public const int Sound = 500;
    public const int WebRequest = 600;
    public const int Default = 1000;
}
