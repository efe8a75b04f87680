namespace Quenlo;

/// <summary>The shape a rope end and its pad carry besides their colour, so no level needs colours told apart.</summary>
public enum RopeMarkShape
{
    Circle,
    Square,
    Triangle,
    Diamond,
    Star,
    Cross,
    Ring,
    Bar,
}
