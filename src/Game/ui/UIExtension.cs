/*
 * Closes forms and eases values over several frames. UGuiForm's fading close runs FadeToAlpha to
 * its end and then calls CloseUIForm, while the two easing coroutines share one pattern: remember
 * the start value, step once a frame, then set the exact target.
 */
using System.Collections;
using PepperSnake.Engine.Framework.Forms;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

/// <summary>Small helpers the screens share.</summary>
public static class UIExtension
{
    public static void CloseUIForm(this UIManager uiComponent, UGuiForm uiForm)
    {
        // A form that is no longer available is skipped, so closing it again does nothing.
        if (!uiForm.Available)
        {
            return;
        }

        uiComponent.CloseUIForm(uiForm.UIForm);
    }

    public static void SetAlpha(this CanvasGroup canvasGroup, float alpha) => canvasGroup.alpha = alpha;

    public static IEnumerator FadeToAlpha(this CanvasGroup canvasGroup, float alpha, float duration)
    {
        var time = 0f;
        var originalAlpha = canvasGroup.alpha;
        // A duration of zero or less skips the loop and lands on the target at once. Fading 1 to 0
        // over 0.3 s gives about 0.67 after 0.1 s.
        while (time < duration)
        {
            time += Time.deltaTime;
            canvasGroup.alpha = Mathf.Lerp(originalAlpha, alpha, duration <= 0 ? 1f : time / duration);
            yield return new WaitForEndOfFrame();
        }

        canvasGroup.alpha = alpha;
    }

    public static IEnumerator SmoothValue(this Slider slider, float value, float duration)
    {
        var time = 0f;
        var originalValue = slider.value;
        while (time < duration)
        {
            time += Time.deltaTime;
            slider.value = Mathf.Lerp(originalValue, value, duration <= 0 ? 1f : time / duration);
            yield return new WaitForEndOfFrame();
        }

        slider.value = value;
    }
}
