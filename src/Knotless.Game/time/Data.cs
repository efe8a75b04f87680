namespace Quenlo;

public sealed class Data
{
    /// <summary>Server time in whole seconds since the Unix epoch.</summary>
    public int value;
}
