namespace Knotless.Engine.Tweening;

/// <summary>Anything with a fill amount in [0, 1], such as a radial or horizontal image fill.</summary>
public interface IFillable
{
    float FillAmount { get; set; }
}
