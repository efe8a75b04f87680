namespace Quenlo;

/// <summary>The two flags as shared objects, for form user data handed over again and again: a fresh box each time would be garbage.</summary>
public static class BoxedBool
{
    public static readonly object True = true;

    public static readonly object False = false;

    public static object Of(bool value) => value ? True : False;
}
