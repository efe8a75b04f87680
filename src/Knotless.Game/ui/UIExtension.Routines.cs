/*
 * Animates alpha, scale and slider values as iterators that wait for the end of the frame between
 * steps. Each routine reads its start value on the first step, not at the call, then adds frame
 * time and interpolates linearly until the duration is used up.
 */
using System.Numerics;
using Knotless.Engine.Scheduling;
using Knotless.Engine.Ui;

namespace Quenlo;

public static partial class UIExtension
{
    /// <summary>Frame routine: fades the group's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds of game time.</summary>
    public static IEnumerator<object?> FadeToAlpha(this CanvasGroup canvasGroup, float alpha, float duration)
    {
        float elapsed = 0f;
        float start = canvasGroup.Alpha;
        while (true)
        {
            // A duration of zero or less lands here on the first step, which sets the target at
            // once and keeps the division below away from zero.
            if (elapsed >= duration)
            {
                canvasGroup.Alpha = alpha;
                yield break;
            }

            elapsed += canvasGroup.Time.DeltaTime;
            // With duration 1, a fade from 0 to 1 and frames of 0.4 s, alpha goes 0.4, 0.8, then 1
            // because Min caps 1.2.
            canvasGroup.Alpha = start + (alpha - start) * MathF.Min(1f, elapsed / duration);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Frame routine: scales the group's object uniformly to <paramref name="value"/>.</summary>
    public static IEnumerator<object?> SclaeTo(this CanvasGroup canvasGroup, float value, float duration)
    {
        float elapsed = 0f;
        // Only X is read as the start, so a non-uniform scale becomes uniform on the first step.
        float start = canvasGroup.Node.LocalScale.X;
        while (true)
        {
            if (elapsed >= duration)
            {
                canvasGroup.Node.LocalScale = new Vector3(value);
                yield break;
            }

            elapsed += canvasGroup.Time.DeltaTime;
            canvasGroup.Node.LocalScale = new Vector3(start + (value - start) * MathF.Min(1f, elapsed / duration));
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Frame routine: moves the slider's value to <paramref name="value"/>.</summary>
    public static IEnumerator<object?> SmoothValue(this UiSlider slider, float value, float duration)
    {
        float elapsed = 0f;
        float start = slider.Value;
        while (true)
        {
            if (elapsed >= duration)
            {
                slider.Value = value;
                yield break;
            }

            elapsed += slider.Time.DeltaTime;
            slider.Value = start + (value - start) * MathF.Min(1f, elapsed / duration);
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
