using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework.Forms;

/// <summary>Calls into a form's logic so that a failing form is logged by name and the others go on.</summary>
internal static class FormCalls
{
    public static void Run(UIForm form, string step, Action<UIFormLogic> call)
    {
        try
        {
            call(form.Logic);
        }
        catch (Exception e)
        {
            Log.Error($"form '{form.UIFormAssetName}' failed in {step}: {e}");
        }
    }
}
